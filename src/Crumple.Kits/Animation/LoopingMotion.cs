namespace Crumple.Kits.Animation;

/// <summary>
/// A motion one transform repeats while its state holds: it swings by up to <see cref="Move"/> (metres, local) and
/// <see cref="Turn"/> (Euler degrees) either side of its pose, once every <see cref="PeriodSeconds"/>, starting
/// <see cref="Phase"/> (0..1) into the swing.
/// </summary>
public readonly record struct LoopingMotion(Transform Target, Vector3 Move, Vector3 Turn, float PeriodSeconds, float Phase);
