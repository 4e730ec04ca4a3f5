/*
 * Checks when SoundDevice.Prepare switches audio output to the silent driver. Environment, file
 * system, platform flag and setter are passed in as delegates and values, so the cases don't
 * depend on the sound hardware of the machine running them.
 */
using Cartwright.Desktop.Audio;

namespace Cartwright.Desktop.Tests.Audio;

public class SoundDeviceTests
{
    /// <summary>
    /// A playback device ends in "p" and a capture device in "c", so a machine with a microphone
    /// and a control node still counts as silent. A runtime folder without a server socket doesn't
    /// count as a sound server either.
    /// </summary>
    [Theory]
    [InlineData(true, "", "", "", "", false, true)]
    [InlineData(true, "/dev/snd/pcmC0D0p", "", "", "", false, false)]
    [InlineData(true, "/dev/snd/pcmC0D0c /dev/snd/controlC0", "", "", "", false, true)]
    [InlineData(true, "", "/run/user/1000", "pulse", "", false, false)]
    [InlineData(true, "", "/run/user/1000", "pipewire", "", false, false)]
    [InlineData(true, "", "/run/user/1000", "", "", false, true)]
    [InlineData(true, "", "", "", "tcp:host", false, false)]
    [InlineData(true, "", "", "", "", true, false)]
    [InlineData(false, "", "", "", "", false, false)]
    public void Points_audio_at_the_silent_driver_only_when_nothing_can_play(
        bool linux, string devices, string runtimeDir, string server, string pulseServer, bool driverChosen, bool silent)
    {
        var files = new HashSet<string>();
        if (server == "pulse") files.Add("/run/user/1000/pulse/native");
        if (server == "pipewire") files.Add("/run/user/1000/pipewire-0");
        var env = new Dictionary<string, string?>
        {
            ["XDG_RUNTIME_DIR"] = runtimeDir,
            ["PULSE_SERVER"] = pulseServer,
            ["ALSOFT_DRIVERS"] = driverChosen ? "pulse" : null,
        };
        string? setTo = null;
        var line = SoundDevice.Prepare(k => env.GetValueOrDefault(k), d => d == "/dev/snd" && devices.Length > 0, files.Contains,
            _ => devices.Split(' ', StringSplitOptions.RemoveEmptyEntries), linux, v => { setTo = v; return true; });
        // The string "null" is the driver's name; a null reference means the setter was not
        // called.
        Assert.Equal(silent ? "null" : null, setTo);
        Assert.Equal(silent, line is not null);
    }
}
