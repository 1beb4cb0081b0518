using NomborCeria.Platform;

namespace NomborCeria.Kit;

/// <summary>The tags the game finds its pieces by.</summary>
public static class Tags
{
    /// <summary>A piece of one question (an answer, a pair, a drag item or its slot), cleared before the next.</summary>
    public const string MatchingItem = "MatchingItem";
    /// <summary>A flash-card game's answer, cleared before the next card.</summary>
    public const string Answer = "Answer";
    public const string Chick = "Chick";
    /// <summary>The mascot hen.</summary>
    public const string Chicken = "Chicken";
}

/// <summary>The values of the "animation" parameter that the mascot's and the chicks' Animators are posed by.</summary>
public enum MascotAnimation
{
    Idle = 0,
    Cheer = 2,
    /// <summary>The mascot's happy flap when a chick reaches her; a chick's hop for joy.</summary>
    ChickArrived = 3,
}

public static class MascotAnimations
{
    public const string Parameter = "animation";

    public static void SetAnimation(this Animator animator, MascotAnimation value) => animator.SetInteger(Parameter, (int)value);

    public static MascotAnimation GetAnimation(this Animator animator) => (MascotAnimation)animator.GetInteger(Parameter);
}
