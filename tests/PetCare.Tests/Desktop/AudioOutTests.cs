/*
 * Runs real game sessions headless with their sound written to a WAV file, then measures the
 * samples. Play starts a session at a scene, attaches the file output and hands the script a
 * function that advances time; when the script ends, the session is closed and the file is read
 * back as interleaved stereo floats. The tests then compare loudness in time windows that must
 * match the durations their scripts ran, so changing a run length means moving the windows after
 * it.
 */
using Microsoft.Data.Sqlite;
using PetCare.Desktop;
using PetCare.Desktop.Audio;
using PetCare.Engine;

namespace PetCare.Tests.Desktop;

/// <summary>
/// What the game plays, heard through --audio-out: the music of the menu and its fade under an ad card, the
/// bath's water and the silence of the pause panel, the master slider's silence, and the same bytes from
/// the same run.
/// </summary>
[Collection("Game")]
public class AudioOutTests : IDisposable
{
    private const int Rate = 44100;
    /// <summary>
    /// One step of 1/60 s is 44100 / 60 = 735 samples per channel, a whole number, so sound and
    /// frames stay aligned.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-audio-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database files open, which can block the delete. A folder
        // that still cannot be removed is left behind rather than failing the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A headless session at <paramref name="scene"/> whose sound goes to a file; the script steps it.</summary>
    private float[] Play(string scene, Action<HostSession, Func<double, PetCare.Desktop.Play.FrameOutcome?, int>> script)
    {
        var wav = Path.Combine(_dir, scene + ".wav");
        var data = Path.Combine(_dir, scene);
        var options = new HostOptions { DataDir = data, Headless = true, Frames = 1, Scene = scene, AudioOut = wav };
        // The session must be disposed before the file is read below, so that the sound is
        // completely written.
        using (var session = HostSession.Start(options))
        {
            session.Audio = GameAudio.ToFile(wav, session.Log);
            var input = new PetCare.Engine.FrameInput { Dt = Dt };
            var frames = 0;
            // Plays on for so many seconds; with an outcome, the sound is told that one instead of the game
            // running (an ad card on show).
            int Run(double seconds, PetCare.Desktop.Play.FrameOutcome? instead)
            {
                // Rounding matters: 1f / 60f is slightly above 1/60, so 0.5 / Dt comes out just
                // under 30 and a plain cast would give 29 steps.
                for (var i = 0; i < (int)Math.Round(seconds / Dt); i++, frames++)
                {
                    input.NextFrame();
                    input.Dt = Dt;
                    if (instead is { } outcome) session.Audio!.Frame(session.World, outcome, Dt);
                    else session.Player.Step(input);
                }
                return frames;
            }
            script(session, Run);
        }
        return Samples(File.ReadAllBytes(wav));
    }

    private static float[] Samples(byte[] wav)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The samples start after 58 header bytes and take 4 bytes each. BlockCopy counts in
        // bytes, hence the factor 4 below.
        var floats = new float[(wav.Length - 58) / 4];
        Buffer.BlockCopy(wav, 58, floats, 0, floats.Length * 4);
        return floats;
    }

    /// <summary>RMS over [from, to) seconds; <paramref name="bright"/> takes the sample-to-sample change instead, which hiss has and a tune little.</summary>
    private static double Rms(float[] stereo, double from, double to, bool bright = false)
    {
        // Doubling after the cast keeps the index on the first channel of a pair: 1.5 s gives
        // 66150 * 2 = 132300.
        var a = (int)(from * Rate) * 2;
        var b = Math.Min(stereo.Length, (int)(to * Rate) * 2);
        double sum = 0;
        // Starting at 2 or later keeps stereo[i - 2], the previous sample of the same channel,
        // inside the array.
        for (var i = Math.Max(a, 2); i < b; i++)
        {
            var x = bright ? stereo[i] - stereo[i - 2] : stereo[i];
            sum += x * x;
        }
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    private static T Component<T>(World world, Func<T, bool> where) where T : Component =>
        world.Components.OfType<T>().First(where);

    [Fact]
    public void The_menu_plays_its_tune_an_ad_card_fades_it_out_and_it_comes_back_after()
    {
        var samples = Play("MainMenu", (_, run) =>
        {
            // The timeline is tune 0-4 s, ad card 4-7, tune 7-10, suspended 10-11, tune 11-12. The
            // ad is measured only from 5.5 s, which leaves its fade 1.5 s to finish.
            run(4, null);
            run(3, PetCare.Desktop.Play.FrameOutcome.AdShown);
            run(3, null);
            run(1, PetCare.Desktop.Play.FrameOutcome.Suspended);
            run(1, null);
        });

        Assert.Equal(12 * Rate * 2, samples.Length);
        // Suspension must give exact zeros, while under the ad a very small remainder is accepted.
        Assert.True(samples.AsSpan(10 * Rate * 2, Rate * 2).ToArray().All(x => x == 0f), "minimised, the game is silent");
        Assert.True(Rms(samples, 11, 12) > 0.02, "restored, the tune goes on");
        Assert.True(Rms(samples, 1, 4) > 0.02, $"the menu's tune plays (rms {Rms(samples, 1, 4):0.0000})");
        Assert.True(Rms(samples, 5.5, 7) < 1e-3, $"under the ad card it is gone (rms {Rms(samples, 5.5, 7):0.000000})");
        Assert.True(Rms(samples, 8, 10) > 0.02, $"after the ad it plays on (rms {Rms(samples, 8, 10):0.0000})");
    }

    [Fact]
    public void A_level_sounds_while_the_pet_is_washed_and_is_silent_while_paused()
    {
        var samples = Play("GamePlay", (session, run) =>
        {
            var world = session.World;
            // Start is pressed at 0.5 s, the water runs from 3 to 6 s and Escape comes at 7 s. The
            // windows below begin some time after each change so that transitions do not count.
            run(0.5, null);
            Component<Button>(world, b => b.gameObject.name == "StartButton").Press();
            run(2.5, null);
            // What the shower's task does: the water in the tub runs.
            var water = Component<AudioSource>(world, s => s.clip?.name == "water");
            water.Play();
            run(3, null);
            water.Stop();
            run(1, null);
            // Esc is the pause button's key.
            var pause = new PetCare.Engine.FrameInput { Dt = Dt };
            pause.Hold(Key.Escape, true);
            session.Player.Step(pause);
            run(4, null);
        });

        // Plain loudness would mix the tune with the water; the sample-to-sample change picks out
        // the hiss, which must at least double.
        var before = Rms(samples, 1.5, 3, bright: true);
        var washing = Rms(samples, 3.5, 6, bright: true);
        Assert.True(washing > 2 * before && washing > 0.01, $"the water is heard over the tune (bright rms {before:0.0000} before, {washing:0.0000} while washing)");
        Assert.True(Rms(samples, 1.5, 3) > 0.01, "the level's tune plays");
        Assert.True(Rms(samples, 9, 11) < 1e-4, $"paused, nothing plays (rms {Rms(samples, 9, 11):0.000000})");
    }

    [Fact]
    public void The_master_slider_at_0_silences_everything()
    {
        var samples = Play("MainMenu", (session, run) =>
        {
            run(2, null);
            Component<Slider>(session.World, s => s.gameObject.name == "VolumeSlider").value = 0f;
            run(3, null);
        });

        Assert.True(Rms(samples, 0.5, 2) > 0.02, "the tune played before");
        // The slider moves at 2 s, and the check starts at 3 s to leave the output a second to
        // settle.
        var after = samples.AsSpan(3 * Rate * 2);
        Assert.True(after.ToArray().All(x => x == 0f), $"a muted master is silence, peak {after.ToArray().Max(MathF.Abs)}");
    }

    [Fact]
    public void Two_runs_of_one_seed_write_the_same_bytes_and_no_sample_clips()
    {
        // Each run gets a data folder of its own, so the second does not start from what the first
        // saved; the seed and clock are fixed for both.
        byte[] Run(string name)
        {
            var wav = Path.Combine(_dir, name + ".wav");
            var code = Program.Run(["--headless", "--autoplay", "--frames", "2700", "--seed", "7", "--clock", "2026-12-24T09:00:00",
                "--data-dir", Path.Combine(_dir, name), "--audio-out", wav], new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            return File.ReadAllBytes(wav);
        }

        var first = Run("first");
        var second = Run("second");

        // Header plus 2700 frames of 735 stereo pairs at 4 bytes a sample: 15,876,058 bytes, or 45
        // s of sound.
        Assert.Equal(58 + 2700 * 735 * 2 * 4, first.Length);
        Assert.True(first.AsSpan().SequenceEqual(second), "the same run writes the same bytes");
        var samples = Samples(first);
        var peak = samples.Max(MathF.Abs);
        // The lower bound matters too: two silent files would also be identical.
        Assert.True(peak < 1f && peak > 0.1f, $"the mix is heard and stays inside full scale (peak {peak})");
        Assert.DoesNotContain(samples, float.IsNaN);
    }
}
