using Audio;
using Rootflow.Platform;

namespace Rootflow.WindowTests;

/// <summary>
/// The game's real sound, recorded: OpenAL Soft (inside MonoGame) writes what it would play to a
/// WAV file through its wave backend, set up by an ALSOFT_CONF file. A counted run keeps to the
/// real clock and opens the device with its first frame, so frame F sounds (F − 1) / 60 s into the
/// recording, give or take the device's short period.
/// </summary>
[Collection(Alone.Name)]
public class SoundWindowTests
{
    private const int PressFrame = 180, ReleaseFrame = 189, NextFrame = 540, QuitFrame = 600;

    // A frame or two, as a player would still hear it as one with the press.
    private const int FramesLate = 2;

    // A step above this (−32 dBFS) where a sound starts out of silence or dies into it is a click.
    private const float ClickStep = 0.025f;

    private static readonly GameSounds Sounds = GameSounds.Synthesize();

    // Puzzle 0 solved by one drag once the launch cover is gone; a tap on › (top right in the
    // 360 × 640 window) moves on once the next button's three flashes, after which the counter is
    // silent for a second, are over.
    private static string Script(bool soundOff) =>
        (soundOff ? "2 key m\n" : "") +
        $"1 mouse-move 5 5\n{PressFrame} mouse-down world 0.5 -0.5\n183 mouse-move world 1.5 -0.5\n186 mouse-move world 2.5 -0.5\n" +
        $"{ReleaseFrame} mouse-up\n190 mouse-move 5 5\n{NextFrame} mouse-down 313 55\n{NextFrame + 3} mouse-up 313 55\n" +
        $"{NextFrame + 4} mouse-move 5 5\n{QuitFrame} quit\n";

    private static (Wav Recording, string Data) Record(bool soundOff)
    {
        string wav = GameProcess.TempFile("sound.wav");
        string conf = GameProcess.TempFile("alsoft.conf");
        // One channel at the clips' own rate, nothing added: no limiter, no dither, a short period.
        File.WriteAllText(conf,
            "[general]\ndrivers = wave\nchannels = mono\nfrequency = 44100\nsample-type = int16\n" +
            "output-limiter = false\ndither = false\nperiod_size = 256\nperiods = 2\n" +
            $"[wave]\nfile = {wav}\n");
        string script = GameProcess.TempFile("script.txt");
        File.WriteAllText(script, Script(soundOff));
        string data = GameProcess.TempFile("data");

        GameProcess.Result run = GameProcess.RunWith(new Dictionary<string, string> { ["ALSOFT_CONF"] = conf },
            "--data-dir", data, "--size", "360x640", "--input-script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(File.Exists(wav), "OpenAL Soft wrote no recording: " + run.Errors);
        return (Wav.Read(wav), data + Path.DirectorySeparatorChar);
    }

    // The recording lasts as long as the frames took: the run kept to 60 frames a second.
    private static void AssertKeptTime(Wav wav)
    {
        double planned = (QuitFrame - 1) / 60.0;
        Assert.True(wav.Seconds > planned - 0.1 && wav.Seconds < planned + 0.5,
            $"{QuitFrame} frames took {wav.Seconds:F2} s, not {planned:F2} s: the machine was too busy for the game to keep time");
    }

    private static int SampleOf(Wav wav, int frame) => (int)Math.Round((frame - 1) / 60.0 * wav.SampleRate);

    // The clip best found from a frame before the expected one to a few after, the best of several candidates.
    private static (int At, double Likeness, AudioClip Clip) Locate(Wav wav, int frame, params AudioClip[] candidates)
    {
        int expected = SampleOf(wav, frame), frameSamples = wav.SampleRate / 60;
        return candidates
            .Select(c => (Found: wav.Find(c.Samples, expected - frameSamples, expected + 6 * frameSamples), Clip: c))
            .Select(f => (f.Found.At, f.Found.Likeness, f.Clip))
            .MaxBy(f => f.Likeness);
    }

    private static void AssertOnTime(Wav wav, int frame, int at, string what)
    {
        double late = (at - SampleOf(wav, frame)) * 60.0 / wav.SampleRate;
        Assert.True(late > -0.5 && late <= FramesLate, $"{what} sounds {late:F2} frames after its frame {frame}");
    }

    [Fact]
    public void APressTheCompletionAndTheCounterAreHeardOnTimeWithoutClicksOrClipping()
    {
        Requires.Display();
        (Wav wav, _) = Record(soundOff: false);

        AssertKeptTime(wav);

        var press = Locate(wav, PressFrame, Sounds.CellPresses);
        Assert.True(press.Likeness > 0.98, $"no cell press near frame {PressFrame} (best {press.Clip.Name}, {press.Likeness:F3})");
        AssertOnTime(wav, PressFrame, press.At, "the press");
        // Nothing at all before it: the launch makes no sound.
        Assert.Equal(0f, wav.Peak(0, press.At - 2));
        // It comes out at the sound-on volume, without a click from the silence before it.
        float pressPeak = wav.Peak(press.At, wav.SampleRate / 20);
        float expectedPeak = 0.8f * press.Clip.Samples.Max(MathF.Abs);
        Assert.InRange(pressPeak, expectedPeak * 0.9f, expectedPeak * 1.1f);
        Assert.True(wav.LargestStep(press.At - 44, 88) < ClickStep, $"a step of {wav.LargestStep(press.At - 44, 88)} where the press starts");

        // The completion rings out over the press's tail.
        var chime = Locate(wav, ReleaseFrame, Sounds.PuzzleCompleted);
        Assert.True(chime.Likeness > 0.9, $"no completion chime near frame {ReleaseFrame} ({chime.Likeness:F3})");
        AssertOnTime(wav, ReleaseFrame, chime.At, "the completion");

        var tick = Locate(wav, NextFrame, Sounds.LevelCounterTick);
        Assert.True(tick.Likeness > 0.98, $"no counter tick near frame {NextFrame} ({tick.Likeness:F3})");
        AssertOnTime(wav, NextFrame, tick.At, "the counter's tick");

        // The last sound dies into silence, and nothing sounds after it.
        int last = Array.FindLastIndex(wav.Samples, s => s != 0f);
        Assert.True(last >= tick.At && last < tick.At + Sounds.LevelCounterTick.Samples.Length + 600, $"sound goes on to {last}");
        Assert.True(wav.LargestStep(last - 44, 46) < ClickStep, $"a step of {wav.LargestStep(last - 44, 46)} where the sound ends");

        // The press and the completion overlap and stay below full scale.
        float loudest = wav.Peak(0, wav.Samples.Length);
        Assert.True(loudest < 0.98f, $"the recording reaches {loudest} of full scale");
    }

    [Fact]
    public void WithSoundSwitchedOffNothingIsHeard()
    {
        Requires.Display();
        (Wav wav, string data) = Record(soundOff: true);

        // The device ran the whole time and carried only silence.
        AssertKeptTime(wav);
        Assert.Equal(0f, wav.Peak(0, wav.Samples.Length));
        Assert.False(SavedRecords.Local(data).soundOn);
        Assert.True(SavedRecords.Progress(data).highestPuzzleCompleted >= 0, "the puzzle was not solved, so no sound was asked for");
    }
}
