// Passes the console's writers in and returns Run's result as the process exit code.
return TableImport.TableImportCommand.Run(args, Console.Out, Console.Error);
