namespace UI.UIControllers.LanguageSelection;

/// <summary>Which language a language selector chooses.</summary>
public enum LanguageTypeEnum
{
    /// <summary>The language the learner speaks.</summary>
    L1 = 0,

    /// <summary>The language the learner learns.</summary>
    L2 = 1,

    /// <summary>The language of the application's own texts.</summary>
    App = 2,
}
