namespace MMO
{
    /// <summary>The module's own fixed texts.</summary>
    public static class MMOConstText
    {
        public const string EmptyName = "Username can't be empty!";
    }
}
