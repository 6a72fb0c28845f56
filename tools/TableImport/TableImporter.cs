using System.Reflection;

namespace TableImport;

/// <summary>Turns a designer's workbook into the table asset the game loads.</summary>
public static class TableImporter
{
    /// <summary>The table classes that can be imported, by short name: the game's and any loaded with it.</summary>
    public static IReadOnlyDictionary<string, Type> KnownTables()
    {
        var found = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Append(typeof(ITable).Assembly).Distinct();
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
                if (typeof(ITable).IsAssignableFrom(t) && t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters
                    && t.GetConstructor(Type.EmptyTypes) is not null)
                    found.TryAdd(t.Name, t);
        }
        return found;
    }

    /// <summary>Parses the workbook's first sheet through the table's rows and returns the asset's JSON.</summary>
    public static string ImportToJson(Type pTableType, string pXlsPath)
    {
        XlsSheetReader.Install();
        var table = (ITable)Activator.CreateInstance(pTableType)!;
        table.ParseExcel(pXlsPath);
        return AssetJson.Write(table, pTableType);
    }

    /// <summary>Imports and writes {outDir}/{table name}.json; the old file is replaced only once the new one is whole.</summary>
    public static string ImportToFile(Type pTableType, string pXlsPath, string pOutDir)
    {
        string json = ImportToJson(pTableType, pXlsPath);
        string target = Path.Combine(pOutDir, pTableType.Name + ".json");
        Engine.AtomicFile.Write(target, System.Text.Encoding.UTF8.GetBytes(json + "\n"), keepBackup: false, new Engine.LogSink());
        return target;
    }
}
