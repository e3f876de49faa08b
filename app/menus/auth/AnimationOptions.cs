namespace UI.UIControllers.Auth;

/// <summary>One slide of one element during a screen change.</summary>
public enum AnimationOptions
{
    None = 0,
    InFromLeft = 1,
    OutToLeft = 2,
    InFromRight = 3,
    OutToRight = 4,
}
