namespace MMO
{
    /// <summary>
    /// The local time the reward module reads (day keys, finish marks, the daily claim). One per game;
    /// tests move it to see what local midnight does.
    /// </summary>
    public sealed class MMOClock
    {
        /// <summary>Where the local time comes from; the system clock unless replaced.</summary>
        public Func<DateTime> Source = () => DateTime.Now;

        /// <summary>This game's clock.</summary>
        public static MMOClock Current => sCurrent.Value;

        private static readonly GameLocal<MMOClock> sCurrent = new(nameof(MMOClock), () => new MMOClock());
    }
}
