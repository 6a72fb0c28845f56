namespace MMO
{
    /// <summary>One step of the module guide, on a direct child of the guide screen.</summary>
    public abstract class MMOGuideStep : MonoBehaviour
    {
        /// <summary>The step is done; set by the guide.</summary>
        public Action? DelExcute;
        /// <summary>Seconds before the step shows; -1 (or 0) shows it at once.</summary>
        public float DelayTime = -1f;

        protected void Excute() => DelExcute?.Invoke();
    }
}
