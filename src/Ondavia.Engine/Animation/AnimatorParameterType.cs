namespace Ondavia.Engine.Animation;

/// <summary>The kinds of value an <see cref="Animator"/> parameter holds.</summary>
public enum AnimatorParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
}
