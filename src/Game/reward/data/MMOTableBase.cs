namespace MMO
{
    /// <summary>
    /// A data table of the reward module: the game's table mechanism (asset shape, per-game cache,
    /// lookups, spreadsheet import) with its assets under "MMOTable/" + type name
    /// (Assets/MMOTable/{type name}.json) and rows of <see cref="MMODataBase{U}"/>.
    /// </summary>
    [TableFolder("MMOTable/")]
    public abstract class MMOTableBase<T, U, V> : TableBase<T, U, V>
        where T : MMOTableBase<T, U, V>, new()
        where U : MMODataBase<U>, new()
    {
    }
}
