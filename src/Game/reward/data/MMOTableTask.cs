namespace MMO
{
    /// <summary>The reward tasks and their chains (Assets/MMOTable/MMOTableTask.json).</summary>
    public sealed class MMOTableTask : MMOTableBase<MMOTableTask, MMODataTask, int>
    {
        public override MMODataTask? GetData(int pID) => FindFirst(r => r.TaskID == pID);
    }
}
