using System.Diagnostics;
using Cartwright.Engine.Audio;
using Cartwright.Game.Audio;

namespace Cartwright.Audio.Bench;

/// <summary>
/// Times the start-up synthesis of every clip at 44.1 kHz and 22.05 kHz and prints, per clip, the time taken
/// and how many times faster than real time it is made. With "--wav DIR" it also writes the 44.1 kHz clips
/// there as WAV files.
/// </summary>
public static class Program
{
    private const int Runs = 7;

    public static int Main(string[] args)
    {
        var wavFolder = args.Length == 2 && args[0] == "--wav" ? args[1] : null;
        foreach (var rate in new[] { 44100, 22050 }) Report(new SoundSynth(rate));
        if (wavFolder is not null) WriteAll(new SoundSynth().All(), wavFolder);
        return 0;
    }

    private static void Report(SoundSynth synth)
    {
        Console.WriteLine($"{synth.SampleRate} Hz    median of {Runs} runs");
        Console.WriteLine($"{"clip",-8} {"length s",9} {"made in ms",11} {"x real time",12}");
        var total = 0.0;
        foreach (var (name, make) in Makers(synth))
        {
            var (clip, ms) = Time(make);
            total += ms;
            Console.WriteLine($"{name,-8} {clip.Length,9:F2} {ms,11:F1} {clip.Length * 1000 / ms,12:F0}");
        }
        Console.WriteLine($"{"all",-8} {"",9} {total,11:F1}");
        Console.WriteLine();
    }

    private static (string, Func<AudioClip>)[] Makers(SoundSynth s) =>
        [("music", s.Music), ("engine", s.Engine), ("click", s.Click), ("drop", s.Drop), ("delete", s.Delete), ("alert", s.Alert)];

    private static (AudioClip Clip, double Ms) Time(Func<AudioClip> make)
    {
        var clip = make();
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var watch = Stopwatch.StartNew();
            clip = make();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (clip, times[Runs / 2]);
    }

    private static void WriteAll(SoundSet set, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var clip in new[] { set.Music, set.Engine, set.Click, set.Drop, set.Delete, set.Alert })
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            WavWriter.Write(clip, path);
            Console.WriteLine($"wrote {path}");
        }
    }
}
