namespace MMO
{
    /// <summary>The module's own fixed texts.</summary>
    public static class MMOConstText
    {
        public const string EmptyName = "Username can't be empty!";
        public const string NotCompleted = "Condition not completed";
        public const string EmptyCode = "Code can't be empty!";
        /// <summary>A ticker line: {0} the masked player ID, {1} the levels cleared.</summary>
        public const string InviteCleared = "User {0} has cleared {1} levels";
        /// <summary>A ticker line for an invited user who cleared no level yet: {0} the masked player ID.</summary>
        public const string InviteAccepted = "User {0} has accepted the invitation";
        public const string TaskCompleteHead = "Task Complete";
        public const string TaskCompleteTitle = "Congratulations!";
        public const string NewTaskHead = "New Task";
        public const string NewTaskTitle = "Almost There！！You have to complete next misson to get the prize points.";
        /// <summary>{0} the invited users needed.</summary>
        public const string InviteDesc1 = "Invite {0} users to get 400 prize points";
        /// <summary>{0} the levels an invited user must clear.</summary>
        public const string InviteDesc2 = "*Invited users need to complete at least {0} levels";
        /// <summary>{0} the bonus diamonds.</summary>
        public const string BonusTitle = "Do you want to install the next advertised game to get {0} diamonds immediately?";
    }
}
