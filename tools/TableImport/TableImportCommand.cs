using System.CommandLine;

namespace TableImport;

/// <summary>
/// The command line: TableImport &lt;workbook.xls&gt; [--table TableLevel] [--out dir].
/// The table defaults to the workbook's file name; the output folder to the current one.
/// Exit codes: 0 written, 1 the workbook could not be read, 2 unknown table.
/// </summary>
public static class TableImportCommand
{
    public static int Run(string[] args, TextWriter pOut, TextWriter pErr)
    {
        var input = new Argument<FileInfo>("workbook") { Description = "The .xls workbook; its first sheet is read, row 0 being the header." };
        var tableOpt = new Option<string?>("--table", "-t") { Description = "The table class to fill (default: the workbook's file name)." };
        var outOpt = new Option<DirectoryInfo?>("--out", "-o") { Description = "Folder for {table}.json (default: the current folder)." };
        var root = new RootCommand("Imports a designer's .xls workbook into a table asset (JSON).") { input, tableOpt, outOpt };

        root.SetAction(parse =>
        {
            var file = parse.GetValue(input)!;
            string tableName = parse.GetValue(tableOpt) ?? Path.GetFileNameWithoutExtension(file.Name);
            string outDir = parse.GetValue(outOpt)?.FullName ?? Directory.GetCurrentDirectory();

            var known = TableImporter.KnownTables();
            if (!known.TryGetValue(tableName, out var type))
            {
                pErr.WriteLine($"Unknown table \"{tableName}\". Known tables: {string.Join(", ", known.Keys)}.");
                return 2;
            }
            if (!file.Exists)
            {
                pErr.WriteLine($"No workbook at {file.FullName}.");
                return 1;
            }

            var log = Engine.EngineContext.Current.Log;
            void Echo(Engine.LogLevel level, string text) => (level == Engine.LogLevel.Info ? pOut : pErr).WriteLine(text);
            log.Written += Echo;
            try
            {
                string written = TableImporter.ImportToFile(type, file.FullName, outDir);
                pOut.WriteLine($"Wrote {written}");
                return 0;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // ExcelDataReader reports damaged or non-.xls files with its own exception types.
                pErr.WriteLine($"Could not import {file.FullName}: {e.Message}");
                return 1;
            }
            finally { log.Written -= Echo; }
        });

        return root.Parse(args).Invoke(new InvocationConfiguration { Output = pOut, Error = pErr });
    }
}
