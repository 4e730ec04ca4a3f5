using Cartwright.Engine.Physics;

namespace Cartwright.Physics.Bench;

/// <summary>
/// One round of the blob comparison: the same welded blob built through the bridge and on a plain Aether world, then
/// both stepped in short alternating turns, so that whatever else the machine does in that moment weighs on both sides.
/// </summary>
internal static class BlobRound
{
    public const int Rounds = 9, Steps = 120, StepsPerTurn = 10;
    private const int SettleSteps = 30;

    public readonly record struct Result(double CreateBridge, double CreatePlain, double StepBridge, double StepPlain, int Joints);

    /// <summary>The round's figures; odd rounds build the plain blob first.</summary>
    public static Result Measure(int blocks, int round)
    {
        const float Density = Collider2D.DefaultDensity;
        using var bridge = new BridgeBlob(blocks, Density);
        var plain = new PlainBlob(blocks, Density);
        double createBridge, createPlain;
        if (round % 2 == 0)
        {
            createBridge = Clock.Ms(bridge.Weld);
            createPlain = Clock.Ms(plain.Weld);
        }
        else
        {
            createPlain = Clock.Ms(plain.Weld);
            createBridge = Clock.Ms(bridge.Weld);
        }
        bridge.StayAwake();
        plain.StayAwake();
        for (var i = 0; i < SettleSteps; i++)
        {
            bridge.Step();
            StepPlain(plain);
        }
        double bridgeMs = 0, plainMs = 0;
        for (var done = 0; done < Steps; done += StepsPerTurn)
        {
            bridgeMs += Clock.Ms(() => { for (var i = 0; i < StepsPerTurn; i++) bridge.Step(); });
            plainMs += Clock.Ms(() => { for (var i = 0; i < StepsPerTurn; i++) StepPlain(plain); });
        }
        return new Result(createBridge, createPlain, bridgeMs / Steps, plainMs / Steps, bridge.Joints);
    }

    private static void StepPlain(PlainBlob plain) =>
        plain.Step(PhysicsWorld.DefaultSubSteps, PhysicsWorld.DefaultVelocityIterations, PhysicsWorld.DefaultPositionIterations);
}
