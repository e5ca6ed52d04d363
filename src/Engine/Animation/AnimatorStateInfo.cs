namespace FuseOut.Engine.Animation;

/// <summary>Where an animator is: its state, and how far through the state's clip (1 = one full play; loops keep counting).</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
