using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.BareWindow;

/// <summary>
/// The smallest MonoGame DesktopGL program: a 1280×720 window, set up like the game's (vertical sync on, no
/// fixed time step), that clears the screen every frame. It prints the same lines as the game does under a
/// benchmark script, so the start-up bench reads both the same way: the time to the first drawn frame, then
/// "bench begin" after the warm-up frames and "bench end" after the measured ones; it quits a little later.
/// </summary>
internal sealed class BareGame : Game
{
    private readonly int _warmupFrames;
    private readonly int _measuredFrames;
    private int _frame;

    public BareGame(int warmupFrames, int measuredFrames)
    {
        _warmupFrames = warmupFrames;
        _measuredFrames = measuredFrames;
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
        };
        graphics.ApplyChanges();
        IsFixedTimeStep = false;
        Window.Title = "bare window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (_frame == 0)
        {
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine($"info: first frame drawn {since.TotalMilliseconds:F0} ms after start ({GraphicsAdapter.DefaultAdapter.Description})");
        }
        if (_frame == _warmupFrames) Console.WriteLine("info: bench begin");
        if (_frame == _warmupFrames + _measuredFrames) Console.WriteLine("info: bench end");
        // Time for the bench to read this process's figures before it exits.
        if (_frame >= _warmupFrames + _measuredFrames + Program.LingerFrames) Exit();
        _frame++;
    }
}
