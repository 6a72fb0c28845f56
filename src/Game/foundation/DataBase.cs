/// <summary>
/// One row of a data table. The import creates rows and fills them from spreadsheet rows
/// with <see cref="ParseData"/>; in the game the rows come from the table asset. Public fields
/// are the row's columns and are persisted in the asset.
/// </summary>
public abstract class DataBase<U> where U : DataBase<U>
{
    /// <summary>Fills the row from one spreadsheet row, reading cells by column number.</summary>
    public abstract void ParseData(SheetRow pRow);
}
