/// <summary>
/// The game's sounds, synthesised in code: short mono PCM clips at 22050 Hz. Each recipe is a few
/// enveloped tones or noise bursts, bright and cheerful to suit the look.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    public enum Recipe { Click, Pop, MergeChime, Fanfare, Win, Lose, Coin, WheelTick, Bow, Crossbow, Gun, Swing, Smash, Stomp, HitArrow, HitPunch, HitHeavy, Music }

    /// <summary>
    /// A recipe is either one Tone or a run of Notes; its weights matter only relative to each
    /// other, because the result is normalised at the end. The last arm serves Music.
    /// </summary>
    public static AudioClip Make(string name, Recipe r)
    {
        var s = r switch
        {
            Recipe.Click => Tone(0.045f, (b, t) => Sine(b, 1800f, t) * Decay(t, 60f) + Noise(b) * 0.25f * Decay(t, 150f)),
            Recipe.Pop => Tone(0.12f, (b, t) => Sine(b, 320f + 2600f * t, t) * Decay(t, 28f)),
            Recipe.MergeChime => Notes(new[] { 1047f, 1319f, 1568f }, 0.09f, 0.5f, Bell),
            Recipe.Fanfare => Notes(new[] { 392f, 523f, 659f, 784f }, 0.13f, 0.7f, Brass),
            Recipe.Win => Notes(new[] { 523f, 659f, 784f, 1047f, 1319f }, 0.12f, 0.9f, Brass),
            Recipe.Lose => Notes(new[] { 392f, 370f, 311f, 262f }, 0.22f, 0.8f, (b, f, t) => Triangle(b, f * (1f + 0.01f * MathF.Sin(t * 30f)), t) * Decay(t, 3f)),
            Recipe.Coin => Notes(new[] { 988f, 1319f }, 0.07f, 0.3f, (b, f, t) => Square(b, f, t) * 0.5f * Decay(t, 9f)),
            Recipe.WheelTick => Tone(0.025f, (b, t) => (Sine(b, 2600f, t) * 0.6f + Noise(b) * 0.4f) * Decay(t, 200f)),
            Recipe.Bow => Tone(0.22f, (b, t) => Noise(b) * 0.5f * Decay(t, 40f) + Sine(b, 196f, t) * 0.7f * Decay(t, 14f)),
            Recipe.Crossbow => Tone(0.2f, (b, t) => Noise(b) * 0.6f * Decay(t, 30f) + Sine(b, 262f, t) * 0.6f * Decay(t, 18f)),
            Recipe.Gun => Tone(0.25f, (b, t) => Noise(b) * Decay(t, 18f) + Sine(b, 90f, t) * 0.8f * Decay(t, 12f)),
            Recipe.Swing => Tone(0.22f, (b, t) => Noise(b) * 0.6f * Window(t / 0.22f)),
            Recipe.Smash => Tone(0.25f, (b, t) => Noise(b) * 0.7f * Decay(t, 20f) + Sine(b, 110f - 60f * t, t) * Decay(t, 10f)),
            Recipe.Stomp => Tone(0.3f, (b, t) => Noise(b) * 0.5f * Decay(t, 14f) + Sine(b, 70f, t) * Decay(t, 8f)),
            Recipe.HitArrow => Tone(0.1f, (b, t) => Noise(b) * 0.6f * Decay(t, 60f) + Sine(b, 420f, t) * 0.4f * Decay(t, 40f)),
            Recipe.HitPunch => Tone(0.14f, (b, t) => Noise(b) * 0.5f * Decay(t, 45f) + Sine(b, 130f, t) * 0.9f * Decay(t, 22f)),
            Recipe.HitHeavy => Tone(0.2f, (b, t) => Noise(b) * 0.6f * Decay(t, 25f) + Sine(b, 85f, t) * Decay(t, 14f)),
            _ => Notes(new[] { 523f, 659f, 784f, 659f, 587f, 698f, 880f, 698f }, 0.25f, 0.25f, (b, f, t) => Triangle(b, f, t) * 0.35f * Decay(t, 4f)),
        };
        // Overlapping notes can add up past 1, so the level is set only once the whole clip is
        // mixed.
        Normalise(s, 0.8f);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>The same sound played faster and higher by <paramref name="factor"/>.</summary>
    public static AudioClip Repitch(AudioClip clip, float factor)
    {
        // Steps through the source by factor and blends the two neighbouring samples. The sample
        // rate stays the same, so 1120 samples at 1.12 become about 1000, shorter and higher at
        // once. Indices are held at the last sample.
        var src = clip.samples;
        var s = new float[Math.Max(1, (int)(src.Length / factor))];
        for (int i = 0; i < s.Length; i++)
        {
            float at = i * factor;
            int a = Math.Min(src.Length - 1, (int)at);
            int b = Math.Min(src.Length - 1, a + 1);
            s[i] = src[a] + (src[b] - src[a]) * (at - a);
        }
        return new AudioClip(clip.name, s, clip.frequency);
    }

    /// <summary>
    /// One note's sound at t seconds after that note's own start.
    /// </summary>
    private delegate float Voice(Buf b, float freq, float t);

    /// <summary>Running phase and noise state of one clip, so tones stay continuous as pitch moves.</summary>
    private sealed class Buf
    {
        /// <summary>
        /// Counted in cycles and kept from 0 up to 1, which Square and Triangle rely on.
        /// </summary>
        public double Phase;
        /// <summary>
        /// Must not be zero, or xorshift would return zero forever.
        /// </summary>
        public uint Seed = 2463534242u;
        public float Dt = 1f / Rate;
    }

    /// <summary>
    /// Calls f once per sample, in order, because the oscillators and the noise advance the shared
    /// Buf with each call.
    /// </summary>
    private static float[] Tone(float seconds, Func<Buf, float, float> f)
    {
        var b = new Buf();
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = f(b, i / (float)Rate) * Edge(i, s.Length);
        return s;
    }

    /// <summary>Notes one after another, each ringing on for <paramref name="ring"/> seconds over the next.</summary>
    private static float[] Notes(float[] freqs, float step, float ring, Voice v)
    {
        // Reaches from the first note's start to the end of the last note's ring. Coin gives 0.07
        // + 0.3 = 0.37 seconds.
        int len = (int)((step * (freqs.Length - 1) + ring) * Rate);
        var s = new float[len];
        for (int n = 0; n < freqs.Length; n++)
        {
            // A fresh state for each note, so overlapping notes don't push each other's phase
            // along.
            var b = new Buf();
            int start = (int)(n * step * Rate);
            // Only the last note is sure of its full ring; earlier ones stop after 2.5 steps at
            // most. In MergeChime that is 0.225 seconds against 0.5. Edge fades each note over its
            // own count, so the cut doesn't click.
            float noteRing = n == freqs.Length - 1 ? ring : MathF.Min(ring, step * 2.5f);
            int count = Math.Min(len - start, (int)(noteRing * Rate));
            for (int i = 0; i < count; i++) s[start + i] += v(b, freqs[n], i / (float)Rate) * Edge(i, count);
        }
        return s;
    }

    /// <summary>
    /// The overtone is computed from t directly, since a second call to Sine would advance the
    /// shared phase twice per sample and spoil the pitch. Brass does the same.
    /// </summary>
    private static float Bell(Buf b, float f, float t) => (Sine(b, f, t) + 0.35f * MathF.Sin(2f * MathF.PI * f * 2.01f * t)) * Decay(t, 6f);
    private static float Brass(Buf b, float f, float t) => (Square(b, f, t) * 0.35f + MathF.Sin(2f * MathF.PI * f * t) * 0.5f) * MathF.Min(1f, t * 60f) * Decay(t, 2.5f);

    private static float Sine(Buf b, float f, float t) { Advance(b, f); return MathF.Sin((float)(b.Phase * 2.0 * Math.PI)); }
    private static float Square(Buf b, float f, float t) { Advance(b, f); return b.Phase < 0.5 ? 1f : -1f; }
    private static float Triangle(Buf b, float f, float t) { Advance(b, f); return (float)(4.0 * Math.Abs(b.Phase - 0.5) - 1.0); }
    /// <summary>
    /// Adds up phase step by step, where f * t would go wrong for a moving pitch such as Pop's,
    /// which climbs as it plays.
    /// </summary>
    private static void Advance(Buf b, float f) { b.Phase += f * b.Dt; b.Phase -= Math.Floor(b.Phase); }

    private static float Noise(Buf b)
    {
        // xorshift: the same sound every run.
        b.Seed ^= b.Seed << 13; b.Seed ^= b.Seed >> 17; b.Seed ^= b.Seed << 5;
        return b.Seed / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>
    /// Falls to about 37% after 1 / rate seconds, so 60 is a short tick and 2.5 a long ring.
    /// </summary>
    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);
    /// <summary>
    /// Half a sine arch, silent at both ends and loudest in the middle, which makes Swing swell and
    /// fade.
    /// </summary>
    private static float Window(float x) => x <= 0f || x >= 1f ? 0f : MathF.Sin(MathF.PI * x);

    // A few milliseconds of fade at both ends keep clips free of clicks.
    private static float Edge(int i, int n)
    {
        // 40 samples are about 1.8 milliseconds at this rate.
        const int ramp = 40;
        if (i < ramp) return i / (float)ramp;
        if (n - i < ramp) return (n - i) / (float)ramp;
        return 1f;
    }

    /// <summary>
    /// Scales in place so the loudest sample, of either sign, meets peak: a maximum of 1.6 with
    /// peak 0.8 halves everything. Silence is left alone, as there is nothing to divide by.
    /// </summary>
    private static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
