/*
 * Shows a ring of eight dots that turns for as long as the screen is active. Build places the dots
 * around a spinner, which Update rotates.
 */
namespace MMO
{
    /// <summary>A spinner over a dim while the module waits for its server.</summary>
    public sealed class MMOUIWaiting : MMOUIBase
    {
        public float mRotateSpeed = 270f;
        public Transform mTsfLoading = null!;

        /// <summary>
        /// Unscaled time keeps it turning while the game is paused; 270 degrees a second is a full
        /// turn in about 1.33 s.
        /// </summary>
        protected override void Update() => mTsfLoading.Rotate(0, 0, mRotateSpeed * Time.unscaledDeltaTime);

        public static MMOUIWaiting Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIWaiting>(pCanvas);
            var dim = MMOUIKit.Dim(s.transform);
            var spinner = UIKit.Rect("Spinner", dim.transform, Vector2.zero, new Vector2(200, 200));
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                // The dots lie 45 degrees apart and shrink and fade in order, from size 44 and
                // alpha 1 to size 23 and alpha 0.3.
                UIKit.Img("Dot" + i, spinner, new Vector2(MathF.Cos(a) * 80, MathF.Sin(a) * 80), new Vector2(44 - i * 3, 44 - i * 3), new Color(1, 1, 1, 1 - i * 0.1f), UIKit.Circle);
            }
            s.mTsfLoading = spinner;
            return s;
        }
    }
}
