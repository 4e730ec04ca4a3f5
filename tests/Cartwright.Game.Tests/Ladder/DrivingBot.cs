using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;

namespace Cartwright.Game.Tests.Ladder;

/// <summary>
/// A simple driver: it holds the drive key (and the motor key, for a vehicle with a motor) as a player would, and lets
/// go while the vehicle leans more than <see cref="TiltLimit"/> either way, taking hold again once it is back within
/// <see cref="TiltResume"/>.
/// </summary>
public sealed class DrivingBot(HeadlessHost host, Transform chassis, bool useMotor)
{
    /// <summary>Lean in degrees beyond which the bot lets go.</summary>
    public const float TiltLimit = 35f;

    /// <summary>Lean in degrees within which it drives again.</summary>
    public const float TiltResume = 25f;

    private bool _holding;

    /// <summary>Presses or releases the keys for the next frame from the chassis' lean now.</summary>
    public void Act()
    {
        var lean = Math.Abs(Lean(chassis.Rotation));
        var hold = _holding ? lean <= TiltLimit : lean <= TiltResume;
        if (hold == _holding) return;
        _holding = hold;
        Press(KeyCode.RightArrow, hold);
        if (useMotor) Press(KeyCode.W, hold);
    }

    /// <summary>Lets go of every key.</summary>
    public void Release()
    {
        if (!_holding) return;
        _holding = false;
        Press(KeyCode.RightArrow, false);
        if (useMotor) Press(KeyCode.W, false);
    }

    private void Press(KeyCode key, bool down)
    {
        if (down) host.KeyDown(key);
        else host.KeyUp(key);
    }

    private static float Lean(float degrees) => Angles.Normalize(degrees + 180f) - 180f;
}
