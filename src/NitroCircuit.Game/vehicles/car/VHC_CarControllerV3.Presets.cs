/*
 * Turns a behaviour type into handling values for the car and its wheels. Each preset first hands
 * the matching preset to the wheels that exist, then adjusts the car's driver aids, steering and
 * anti-roll, and last records the type, which the physics step reads for its drift torque. Most
 * limits are floors or ranges, so stronger authored values survive. A preset leaves the fields it
 * doesn't mention as they were, so applying one after another can carry settings over.
 */
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.car;

public sealed partial class VHC_CarControllerV3
{
    private void WheelPresets(Action<VHC_WheelCollider> apply)
    {
        if (FrontRightWheelCollider != null) apply(FrontRightWheelCollider);
        if (FrontLeftWheelCollider != null) apply(FrontLeftWheelCollider);
        if (RearRightWheelCollider != null) apply(RearRightWheelCollider);
        if (RearLeftWheelCollider != null) apply(RearLeftWheelCollider);
    }

    public void SetSimulator()
    {
        // The driver aids keep their current state here; only the wheels and the anti-roll floor
        // change.
        WheelPresets(w => w.SetSimulator());
        antiRollFrontHorizontal = MathF.Max(antiRollFrontHorizontal, 2500f);
        antiRollRearHorizontal = MathF.Max(antiRollRearHorizontal, 2500f);
        behaviorType = BehaviorType.Simulator;
    }

    public void SetRacing()
    {
        WheelPresets(w => w.SetRacing());
        ABS = ESP = steeringHelper = tractionHelper = true;
        // The player's car goes back to its initial torque, while a computer car keeps the torque
        // it was given.
        if (!AIController) engineTorque = initialEngineTorque;
        steerHelperLinearVelStrength = MathUtil.Clamp(steerHelperLinearVelStrength, 0.25f, 1f);
        steerHelperAngularVelStrength = MathUtil.Clamp(steerHelperAngularVelStrength, 0.25f, 1f);
        tractionHelperStrength = MathUtil.Clamp(tractionHelperStrength, 0.25f, 1f);
        // A floor, not a fixed value: an authored 9000 becomes 10000, but 14000 stays.
        antiRollFrontHorizontal = MathF.Max(antiRollFrontHorizontal, 10000f);
        antiRollRearHorizontal = MathF.Max(antiRollRearHorizontal, 10000f);
        behaviorType = BehaviorType.Racing;
    }

    public void SetSemiArcade()
    {
        WheelPresets(w => w.SetSemiArcade());
        ABS = ESP = false;
        steeringHelper = tractionHelper = true;
        steerHelperLinearVelStrength = MathUtil.Clamp(steerHelperLinearVelStrength, 0.5f, 1f);
        steerHelperAngularVelStrength = 1f;
        tractionHelperStrength = MathUtil.Clamp(tractionHelperStrength, 0.25f, 1f);
        antiRollFrontHorizontal = MathF.Max(antiRollFrontHorizontal, 10000f);
        antiRollRearHorizontal = MathF.Max(antiRollRearHorizontal, 10000f);
        behaviorType = BehaviorType.SemiArcade;
    }

    public void SetDrift()
    {
        WheelPresets(w => w.SetDrift());
        ABS = ESP = false;
        steeringHelper = tractionHelper = true;
        highspeedsteerAngle = 40f;
        // The inner Max keeps the upper bound from dropping under the lower one: a top speed of 80
        // gives the range 100 to 100.
        highspeedsteerAngleAtspeed = MathUtil.Clamp(highspeedsteerAngleAtspeed, 100f, MathF.Max(100f, maxspeed));
        engineTorque = MathF.Max(engineTorque, 5000f);
        // SetSemiArcade and SetFun don't clear this flag again.
        applyCounterSteering = true;
        antiRollFrontHorizontal = MathF.Max(antiRollFrontHorizontal, 3500f);
        antiRollRearHorizontal = MathF.Max(antiRollRearHorizontal, 3500f);
        behaviorType = BehaviorType.Drift;
    }

    public void SetFun()
    {
        WheelPresets(w => w.SetFun());
        ABS = ESP = false;
        steeringHelper = tractionHelper = true;
        steerHelperLinearVelStrength = MathUtil.Clamp(steerHelperLinearVelStrength, 0.5f, 1f);
        steerHelperAngularVelStrength = 1f;
        highspeedsteerAngle = MathUtil.Clamp(highspeedsteerAngle, 30f, 50f);
        highspeedsteerAngleAtspeed = MathUtil.Clamp(highspeedsteerAngleAtspeed, 100f, MathF.Max(100f, maxspeed));
        antiRollFrontHorizontal = MathF.Max(antiRollFrontHorizontal, 50000f);
        antiRollRearHorizontal = MathF.Max(antiRollRearHorizontal, 50000f);
        behaviorType = BehaviorType.Fun;
    }
}
