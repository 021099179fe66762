/*
 * Render allocates one buffer, hands it with a generator seeded by recipe to the matching case,
 * which fills it in place, and ends with Limit. Bell and Fireworks add to what the buffer holds,
 * so their sounds can overlap; the other generators overwrite it. LowPass and FadeSeam are
 * in-place passes that run after a generator has written its samples. ToWav is a separate step
 * that turns finished samples into file bytes. Nothing is kept between calls, so equal recipe and
 * length give equal samples.
 */
using Kerbside.Platform.Audio;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from its recipe: short tunes from a few oscillators, noise bursts for hits
/// and doors, a seamless hum for the engine. Deterministic, mono, samples in −1..1.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Besides timing, this sets how the LowPass coefficients sound, because they apply per sample:
    /// another rate would shift those filters' cutoffs.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>Loops should not click at the seam, so their lengths are whole beats and cycles.</summary>
    public static bool IsLoop(SoundRecipe recipe) => recipe is SoundRecipe.MenuMusic or SoundRecipe.LevelMusic or SoundRecipe.EngineHum or SoundRecipe.Crowd;

    /// <summary>
    /// NaN or infinite seconds fall back to one second; other values are clamped, so the shortest
    /// buffer is 1102 samples and the longest 1,323,000.
    /// </summary>
    public static float[] Render(SoundRecipe recipe, float seconds)
    {
        float length = float.IsFinite(seconds) ? Math.Clamp(seconds, 0.05f, 60f) : 1f;
        var s = new float[(int)(length * SampleRate)];
        var rng = new Random(1000 + (int)recipe);
        switch (recipe)
        {
            case SoundRecipe.MenuMusic: Music(s, 100, new[] { 60, 57, 53, 55 }, 0.55f, rng, drums: false); break;
            case SoundRecipe.LevelMusic: Music(s, 124, new[] { 55, 52, 48, 50 }, 0.5f, rng, drums: true); break;
            case SoundRecipe.CompletionJingle: Arpeggio(s, new[] { 72, 76, 79, 84 }, 0.11f); break;
            case SoundRecipe.FailJingle: Arpeggio(s, new[] { 67, 63, 60, 55 }, 0.16f); break;
            case SoundRecipe.Horn: Horn(s); break;
            case SoundRecipe.Hit: Hit(s, rng); break;
            case SoundRecipe.DoorOpen: Door(s, rng, opening: true); break;
            case SoundRecipe.DoorClose: Door(s, rng, opening: false); break;
            case SoundRecipe.EngineHum: Hum(s, rng); break;
            case SoundRecipe.Click: Blip(s, 1800f, 1800f, 0.025f); break;
            case SoundRecipe.Coin: Coin(s); break;
            case SoundRecipe.Crowd: Crowd(s, rng); break;
            case SoundRecipe.Fireworks: Fireworks(s, rng); break;
            // Two bells about 0.12 s apart; the second is mixed over the ringing first because
            // Bell adds.
            case SoundRecipe.Chime: Bell(s, 0, 880f, 0.5f, 1.2f); Bell(s, (int)(0.12f * SampleRate), 1318.5f, 0.4f, 1.0f); break;
        }
        // Has to come last: overlapping voices and filter gain can push peaks past 1, and ToWav
        // would then clip them.
        Limit(s);
        return s;
    }

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: 12 notes up doubles the frequency, and note 60
    /// gives about 261.6 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Oscillator phases count cycles, not radians: phase 0 gives −1, 0.25 gives 0 and 0.5 gives 1.
    /// </summary>
    private static float Tri(float phase) => 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f)) - 1f;

    private static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;

    /// <summary>
    /// One root per bar of four beats, repeating. At 100 bpm a beat is 13230 samples, so a bar
    /// lasts 2.4 s and four roots 9.6 s; the clip's length alone decides where the loop cuts.
    /// </summary>
    private static void Music(float[] s, float bpm, int[] roots, float gain, Random rng, bool drums)
    {
        int beat = (int)(SampleRate * 60f / bpm);
        int eighth = beat / 2;
        int[] melodySteps = { 0, 4, 7, 12, 7, 4, 9, 7 };
        for (int i = 0; i < s.Length; i++)
        {
            int bar = i / (beat * 4);
            int root = roots[bar % roots.Length];
            // The second chord of the four takes a minor third, 3 semitones above its root instead
            // of 4.
            bool minor = bar % roots.Length == 1;
            float t = i / (float)SampleRate;
            // Pad chord.
            float pad = 0;
            pad += Tri(t * Midi(root - 12));
            pad += Tri(t * Midi(root + (minor ? 3 : 4))) * 0.6f;
            pad += Tri(t * Midi(root + 7)) * 0.6f;
            // Arpeggio on eighths with a soft pluck envelope.
            int step = i / eighth;
            int inStep = i % eighth;
            float env = MathF.Exp(-inStep / (SampleRate * 0.09f));
            // The melody's major third drops by one in the minor bar to agree with the pad: root
            // 57 with step 4 gives 57 + 12 + 4 − 1 = 72.
            int note = root + 12 + melodySteps[step % melodySteps.Length] - (minor && melodySteps[step % melodySteps.Length] == 4 ? 1 : 0);
            float lead = Square(t * Midi(note)) * 0.35f * env + Tri(t * Midi(note)) * 0.5f * env;
            float v = pad * 0.18f + lead * 0.35f;
            if (drums)
            {
                int inBeat = i % beat;
                // A kick on the beat: its pitch starts near 165 Hz and settles at 55 as the inner
                // exponential dies away.
                v += MathF.Sin(MathF.Tau * 55f * inBeat / SampleRate * (1f + 2f * MathF.Exp(-inBeat / (SampleRate * 0.03f))))
                    * MathF.Exp(-inBeat / (SampleRate * 0.09f)) * 0.55f;
                // A 30 ms noise tick on the off-beat eighths, fading linearly to nothing.
                if (inStep < SampleRate * 0.03f && step % 2 == 1) v += ((float)rng.NextDouble() * 2 - 1) * 0.12f * (1 - inStep / (SampleRate * 0.03f));
            }
            s[i] = v * gain;
        }
        FadeSeam(s);
    }

    /// <summary>
    /// Notes start stepSeconds apart and ring over one another; the last decays more slowly. A note
    /// starting beyond the buffer is silently skipped, as Bell's loop does not run.
    /// </summary>
    private static void Arpeggio(float[] s, int[] notes, float stepSeconds)
    {
        int step = (int)(stepSeconds * SampleRate);
        for (int n = 0; n < notes.Length; n++)
        {
            bool lastNote = n == notes.Length - 1;
            Bell(s, n * step, Midi(notes[n]), 0.45f, lastNote ? 0.9f : 0.35f);
        }
    }

    /// <summary>
    /// Mixes one struck note in from start. The 2.5 ms rise avoids a click, decay is the time in
    /// seconds to fall to about 37%, and the partial at 2.76 times the pitch, not a whole multiple,
    /// gives the metallic ring.
    /// </summary>
    private static void Bell(float[] s, int start, float freq, float gain, float decay)
    {
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, t * 400f);
            s[i] += gain * env * (MathF.Sin(MathF.Tau * freq * t) + 0.3f * MathF.Sin(MathF.Tau * freq * 2.76f * t) * MathF.Exp(-t * 6f));
        }
    }

    private static void Horn(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t * 60f) * MathF.Min(1f, (s.Length - i) / (SampleRate * 0.04f));
            // The 349 and 351.5 Hz voices beat 2.5 times a second, which thickens the tone.
            float v = Saw(t * 349f) + Saw(t * 440f) * 0.8f + Saw(t * 351.5f) * 0.5f;
            s[i] = v * 0.22f * env;
        }
        LowPass(s, 0.25f);
    }

    private static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    private static void Hit(float[] s, Random rng)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float noise = ((float)rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 18f);
            float thump = MathF.Sin(MathF.Tau * 70f * t * (1f + MathF.Exp(-t * 30f))) * MathF.Exp(-t * 9f);
            s[i] = noise * 0.5f + thump * 0.8f;
        }
        LowPass(s, 0.35f);
    }

    private static void Door(float[] s, Random rng, bool opening)
    {
        // The hiss swells and dies within the first 70% of the clip, so the closing clunk at 72%
        // follows it: in a one-second clip, 0.70 s then 0.72 s.
        float hiss = s.Length * 0.7f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = i < hiss ? MathF.Sin(MathF.PI * i / hiss) : 0f;
            float v = ((float)rng.NextDouble() * 2 - 1) * env * 0.35f;
            // The clunk: at the end when closing, at the start when opening.
            float at = opening ? 0.02f : s.Length / (float)SampleRate * 0.72f;
            if (t >= at) v += MathF.Sin(MathF.Tau * 90f * (t - at)) * MathF.Exp(-(t - at) * 25f) * 0.7f;
            s[i] = v;
        }
        LowPass(s, 0.5f);
    }

    private static void Hum(float[] s, Random rng)
    {
        // Whole cycles over the clip so it loops without a seam; the game bends its pitch with speed.
        float length = s.Length / (float)SampleRate;
        // Measured from the real sample count so the cycles fit the buffer: 1.5 s gives 63 cycles
        // at 42 Hz, and 1.51 s gives 63 at about 41.7 Hz. The overtones are whole multiples and
        // wrap as well.
        float f = MathF.Max(1, MathF.Round(42f * length)) / length;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float ph = MathF.Tau * f * t;
            float v = MathF.Sin(ph) * 0.5f + MathF.Sin(2 * ph) * 0.3f + MathF.Sin(3 * ph) * 0.18f + MathF.Sin(5 * ph) * 0.08f;
            // The wobble is also rounded to whole cycles; in clips under about 0.08 s it rounds to
            // zero and the level stays at 0.8.
            v *= 0.8f + 0.2f * MathF.Sin(MathF.Tau * MathF.Round(6f * length) / length * t);
            s[i] = v * 0.55f;
        }
    }

    private static void Blip(float[] s, float from, float to, float decay)
    {
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = from + (to - from) * Math.Clamp(t / 0.08f, 0f, 1f);
            // Accumulating phase keeps the wave continuous while the frequency glides; computing
            // it from t times f would bend the pitch wrongly.
            phase += f / SampleRate;
            s[i] = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t / decay) * 0.6f;
        }
    }

    private static void Coin(float[] s)
    {
        int split = (int)(0.07f * SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = i < split ? 987.8f : 1318.5f;
            float env = i < split ? 1f : MathF.Exp(-(i - split) / (SampleRate * 0.12f));
            s[i] = Square(t * f) * 0.25f * env;
        }
    }

    private static void Crowd(float[] s, Random rng)
    {
        for (int i = 0; i < s.Length; i++) s[i] = ((float)rng.NextDouble() * 2 - 1) * 0.4f;
        LowPass(s, 0.06f);
        LowPass(s, 0.1f);
        // The two filters remove most of the noise's level, hence the gain of 3. The 1.3 Hz swell
        // is not fitted to the clip's length, so FadeSeam covers the join.
        for (int i = 0; i < s.Length; i++) s[i] *= 3f * (0.7f + 0.3f * MathF.Sin(MathF.Tau * 1.3f * i / SampleRate));
        FadeSeam(s);
    }

    private static void Fireworks(float[] s, Random rng)
    {
        int bursts = Math.Max(1, (int)(s.Length / (float)SampleRate * 2.5f));
        for (int b = 0; b < bursts; b++)
        {
            // Leaves a burst at least a quarter second before the end; in shorter clips it starts
            // at 0.
            int start = rng.Next(0, Math.Max(1, s.Length - SampleRate / 4));
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                if (t > 0.8f) break;
                s[i] += ((float)rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 7f) * 0.5f;
            }
        }
        LowPass(s, 0.4f);
    }

    /// <summary>
    /// One-pole filter: the output moves by the share a towards each input, so a smaller a sounds
    /// duller. With a = 0.25, a jump from 0 to 1 gives 0.25, then 0.4375.
    /// </summary>
    private static void LowPass(float[] s, float a)
    {
        float y = 0;
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
    }

    /// <summary>Short crossfade at both ends so a looping clip has no click.</summary>
    private static void FadeSeam(float[] s)
    {
        // At most 220 samples (10 ms) per end; the quarter limit keeps the two fades from
        // overlapping in tiny buffers.
        int n = Math.Min(s.Length / 4, SampleRate / 100);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
    }

    /// <summary>Keeps every sample inside −1..1 with headroom.</summary>
    private static void Limit(float[] s)
    {
        float peak = 0;
        for (int i = 0; i < s.Length; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        // Quiet sounds keep their level, and silence leaves before the division by peak. A peak of
        // 1.5 scales the whole buffer by 0.6, which keeps the wave's shape.
        if (peak <= 0.9f) return;
        float k = 0.9f / peak;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>A 16-bit mono WAV file image of <paramref name="samples"/>, for Raylib's stream loader.</summary>
    public static byte[] ToWav(float[] samples)
    {
        // The stream writes straight into this array and cannot grow, so the size must match the
        // writes below exactly: 44 header bytes plus two per sample.
        var bytes = new byte[44 + samples.Length * 2];
        var w = new BinaryWriter(new MemoryStream(bytes));
        // The u8 literals write bare bytes, where a string would get a length prefix. The RIFF
        // size leaves out its own first 8 bytes, hence 36 rather than 44.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(SampleRate); w.Write(SampleRate * 2);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        // Clamped before the cast because a sample beyond ±1 would wrap round to the opposite
        // sign.
        foreach (var v in samples) w.Write((short)Math.Clamp((int)(v * 32767f), -32768, 32767));
        return bytes;
    }
}
