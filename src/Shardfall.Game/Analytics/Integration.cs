using System.Globalization;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Services;

namespace Shardfall.Game.Analytics;

/// <summary>
/// Starts the social SDK and reports the start and end of every level. A testing-mode play reports its
/// events with the extra parameter "TestPlay": 1 and leaves the stored counters ("LevelCount",
/// "NumberOfTry") as they were.
/// </summary>
public sealed class Integration : GameComponent
{
    public int level_number;
    public string? level_name;
    public int levelcount;
    public int level_loop;
    public float TimePlayed;
    public int NumberOfTry;
    public bool GameTracked;

    // The SDK outlives the scene and keeps the callbacks of the play that first started it, so they hold
    // the engine's services alone: a callback bound to this component would keep the first play's whole
    // scene alive for as long as the process runs.
    private ISocialSdk? _social;
    private GameTime? _time;
    private GameLog? _log;

    protected override void OnLoad()
    {
        _social = Scene.Social;
        _time = Time;
        _log = Scene.Log;
        if (_social.IsInitialized)
        {
            _social.ActivateApp();
            return;
        }

        ISocialSdk social = _social;
        GameLog log = _log;
        GameTime time = _time;
        _social.Initialize(() => Initialized(social, log), shown => ShowGame(time, shown));
    }

    public void InitCallback() => Initialized(_social!, _log!);

    /// <summary>The social SDK hides the game (paused) or shows it again (running).</summary>
    public void OnGameVisibilityChanged(bool isGameShown) => ShowGame(_time!, isGameShown);

    private static void Initialized(ISocialSdk social, GameLog log)
    {
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            log.Write("Failed to Initialize the Social SDK");
        }
    }

    private static void ShowGame(GameTime time, bool shown) => time.TimeScale = shown ? 1f : 0f;

    public void TrackGameStart()
    {
        if (IsDemo)
        {
            return;
        }

        if (!GameTracked)
        {
            GameTracked = true;
            TimePlayed = 0f;
            StartRoutine(CheckTimePlaying());
        }

        SetParameters();
        var parameters = new List<KeyValuePair<string, object>>(5);
        AddLevelParameters(parameters);
        AddTestPlayParameter(parameters);
        Scene.Analytics.ReportEvent("level_start", parameters);
        Scene.Analytics.SendNow();
    }

    public void TrackGameEnd(bool Winning)
    {
        if (IsDemo)
        {
            return;
        }

        string result = Winning ? "Win" : "Lose";
        var parameters = new List<KeyValuePair<string, object>>(7);
        AddLevelParameters(parameters);
        parameters.Add(new KeyValuePair<string, object>("result", result));
        parameters.Add(new KeyValuePair<string, object>("time", TimePlayed));
        AddTestPlayParameter(parameters);
        Scene.Analytics.ReportEvent("level_finish", parameters);
        GameTracked = false;
        Scene.Analytics.SendNow();

        IntStore store = Scene.Store;
        NumberOfTry = IntStore.Next(store.Get("NumberOfTry"));
        GameLog log = Scene.Log;
        log.Write(" -----------------------------------------");
        log.Write("Level Number " + level_number.ToString(CultureInfo.InvariantCulture));
        log.Write("Level Count is " + levelcount.ToString(CultureInfo.InvariantCulture));
        log.Write("Number Of Try is " + NumberOfTry.ToString(CultureInfo.InvariantCulture));
        log.Write("Result is " + result);
        log.Write("Time is " + TimePlayed.ToString(CultureInfo.InvariantCulture));
        if (Winning)
        {
            NumberOfTry = 0;
        }

        if (!IsTestPlay)
        {
            store.Set("NumberOfTry", NumberOfTry);
        }
    }

    public void SetVideosAdsAvailableEvent(string _AdType, string _Placement, string _Result, bool _Connecttion) =>
        ReportAdEvent("video_ads_available", _AdType, _Placement, _Result, _Connecttion);

    public void SetVideosAdsStartEvent(string _AdType, string _Placement, string _Result, bool _Connecttion) =>
        ReportAdEvent("video_ads_start", _AdType, _Placement, _Result, _Connecttion);

    public void SetVideosAdsWatchEvent(string _AdType, string _Placement, string _Result, bool _Connecttion) =>
        ReportAdEvent("video_ads_watch", _AdType, _Placement, _Result, _Connecttion);

    // Ad events wait in the client's buffer for the next level event to send them.
    private void ReportAdEvent(string name, string adType, string placement, string result, bool connection)
    {
        var parameters = new List<KeyValuePair<string, object>>(4)
        {
            new("ad_type", adType),
            new("placement", placement),
            new("result", result),
            new("connection", connection),
        };
        Scene.Analytics.ReportEvent(name, parameters);
    }

    private void SetParameters()
    {
        IntStore store = Scene.Store;
        level_number = IntStore.Next(store.Get("CurrentLevel"));
        level_name = "Level" + level_number.ToString(CultureInfo.InvariantCulture);
        levelcount = IntStore.Next(store.Get("LevelCount"));
        if (!IsTestPlay)
        {
            store.Set("LevelCount", levelcount);
        }

        level_loop = store.Get("LoopTime");
    }

    // A play ended before its level start (the W key before the first touch) reports the unset values: zeros and no name.
    private void AddLevelParameters(List<KeyValuePair<string, object>> parameters)
    {
        parameters.Add(new KeyValuePair<string, object>("level_number", level_number));
        parameters.Add(new KeyValuePair<string, object>("level_name", level_name ?? string.Empty));
        parameters.Add(new KeyValuePair<string, object>("level_count", levelcount));
        parameters.Add(new KeyValuePair<string, object>("level_loop", level_loop));
    }

    // The fight behind the title is no play of the player's: it is neither reported nor counted.
    private bool IsDemo => Refs.Menus?.Demo == true;

    private bool IsTestPlay => Refs.LevelControl?.IsTesting == true;

    private void AddTestPlayParameter(List<KeyValuePair<string, object>> parameters)
    {
        if (IsTestPlay)
        {
            parameters.Add(new KeyValuePair<string, object>("TestPlay", 1));
        }
    }

    // The test comes before each wait, so the second running at the finish is still added afterwards.
    private IEnumerator<Wait> CheckTimePlaying()
    {
        while (GameTracked)
        {
            yield return Wait.Seconds(1f);
            TimePlayed += 1f;
        }
    }
}
