/*
 * Checks the synthesised sounds and the gamepad axis shaping, all as plain calculations without an
 * audio device or a gamepad. SoundSynth.Render turns a recipe and a length in seconds into float
 * samples, and ToWav packs such samples into a WAV image in memory. The last two theories pin the
 * curves RaylibInput applies to raw stick and trigger values.
 */
using Kerbside.Desktop.Audio;
using Kerbside.Desktop.Input;
using Kerbside.Platform.Audio;

namespace Kerbside.Tests.Desktop;

public class SoundSynthTests
{
    public static TheoryData<SoundRecipe> Audible()
    {
        var data = new TheoryData<SoundRecipe>();
        // Reading the enum brings a newly added recipe under test by itself. Silence is left out
        // because it has to fail the loudness checks.
        foreach (var r in Enum.GetValues<SoundRecipe>()) if (r != SoundRecipe.Silence) data.Add(r);
        return data;
    }

    [Theory]
    [MemberData(nameof(Audible))]
    public void Every_recipe_is_audible_in_range_and_as_long_as_its_clip(SoundRecipe recipe)
    {
        var s = SoundSynth.Render(recipe, 1.5f);
        Assert.Equal((int)(1.5f * SoundSynth.SampleRate), s.Length);
        float peak = 0, energy = 0;
        foreach (var v in s)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        Assert.InRange(peak, 0.02f, 1f);
        // The mean of the squares must pass too, so one loud sample in a quiet clip is not enough;
        // 1e-5 is an RMS level of about 0.003.
        Assert.True(energy / s.Length > 1e-5f, $"{recipe} is nearly silent");
    }

    [Fact]
    public void Silence_and_odd_lengths_stay_safe()
    {
        Assert.All(SoundSynth.Render(SoundRecipe.Silence, 0.5f), v => Assert.Equal(0f, v));
        Assert.NotEmpty(SoundSynth.Render(SoundRecipe.Horn, float.NaN));
        Assert.NotEmpty(SoundSynth.Render(SoundRecipe.Horn, -3f));
    }

    [Fact]
    public void The_engine_hum_loops_without_a_jump_at_the_seam()
    {
        var s = SoundSynth.Render(SoundRecipe.EngineHum, 2f);
        // When the clip loops, the last sample is followed by the first. That step may be at most
        // one and a half times the largest step inside the clip, or it would be heard as a click.
        float seam = MathF.Abs(s[0] - s[^1]);
        float typicalStep = 0;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typicalStep * 1.5f, $"seam {seam} vs largest step {typicalStep}");
    }

    [Fact]
    public void The_wav_image_has_a_valid_header_and_every_sample()
    {
        var samples = SoundSynth.Render(SoundRecipe.Click, 0.1f);
        var wav = SoundSynth.ToWav(samples);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        // Samples are stored as two bytes each, after a 44-byte header whose last field, at offset
        // 40, is the data size.
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(44 + samples.Length * 2, wav.Length);
    }

    /// <summary>
    /// The expected values fit a dead zone of 0.15 with the rest stretched to full travel: (0.575 -
    /// 0.15) / 0.85 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void Sticks_have_a_dead_zone_and_still_reach_full_travel(float raw, float expected) =>
        Assert.Equal(expected, RaylibInput.Dead(raw), 3);

    /// <summary>
    /// The raw axis runs from -1 (released) to 1, and comes out as (raw + 1) / 2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Triggers_rest_at_zero(float raw, float expected) => Assert.Equal(expected, RaylibInput.Trigger(raw), 3);
}
