namespace MMO
{
    /// <summary>
    /// One row of a reward module table. The import creates rows and fills them from spreadsheet rows
    /// with <see cref="ParseData"/>; in the game the rows come from the table asset.
    /// </summary>
    public abstract class MMODataBase<U> : DataBase<U> where U : MMODataBase<U>
    {
    }
}
