using Engine;

namespace game;

/// <summary>The edition flags a build carries. A flag set: a test of several flags needs all of them.</summary>
[Flags]
public enum BUILDS_TYPE
{
    NONE = 0,
    DEBUG_BUILD = 1,
    STANDART = 2,
    COLLECTION = 4,
    CHEATS = 8,
    DEMO = 16,
    MAP_CHEATS = 32,
    KORVANE = 128,
}

/// <summary>The language a build was made for; the language in play is the player's choice.</summary>
public enum BUILD_LANG
{
    ENG = 0,
    RUS = 1,
    DCH = 2,
    KOR = 3,
}

/// <summary>
/// What a build is: one such asset is packaged per edition (content/Editions/NAME), and the build
/// property Edition picks which. Only the flags change behaviour; the other fields describe the
/// build and nothing reads them while the game runs.
/// </summary>
public sealed class GameControllerConfig : AuthoredAsset
{
    public BUILDS_TYPE _buildsType;
    public Sprite? _gameCursor;
    public BUILD_LANG BuildLanguage;
    public bool IsSteamApiEnabled;
}
