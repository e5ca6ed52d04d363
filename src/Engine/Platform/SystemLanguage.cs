namespace FuseOut.Engine;

/// <summary>
/// The device's language by English name. <see cref="Chinese"/> is a device set to Chinese
/// without a script or region; the simplified and traditional forms are told apart when known.
/// </summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    Korean,
    German,
    French,
    Spanish,
    Portuguese,
    Russian,
    Italian,
    Dutch,
    Polish,
    Turkish,
    Arabic,
    Thai,
    Vietnamese,
    Indonesian,
    Swedish,
    Norwegian,
    Danish,
    Finnish,
    Czech,
    Greek,
    Hungarian,
    Romanian,
    Ukrainian,
    Hebrew,
}
