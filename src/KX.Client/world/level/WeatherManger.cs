using KX.Engine;
using KX.Scene;

namespace KX.Core;

/// <summary>
/// The dungeon's weather: a looping effect that follows the player, a new random one from the config row every
/// few minutes, and the lightning switch handed to the scene info.
/// </summary>
public sealed class WeatherManger
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static WeatherManger() => startValues = new KX.Core.StartValues(typeof(WeatherManger));

    internal static void ResetStatics() => startValues.Restore();

    private static WeatherManger instance;

    public string[] weatherFxNames;
    public uint[] sceneEffectArray;
    public float[] scaleArray;
    public int typeCount;
    public EngineObject fxGo;
    public float lastPlayTime;
    public int weatherCDSec;

    public static WeatherManger Instance => instance ??= new WeatherManger();

    public void OnEnterDup()
    {
        var row = DupTable.GetDupConfigByID(LevelManager.currentDupID);
        if (row == null)
        {
            typeCount = 0; // no row, no weather: the last dungeon's must not come back on its timer
            return;
        }
        weatherCDSec = (int)row.weatherCd * 60;
        typeCount = 0;
        if (!string.IsNullOrEmpty(row.weather))
        {
            var parts = row.weather.Split(',');
            typeCount = parts.Length;
            weatherFxNames = new string[typeCount];
            sceneEffectArray = new uint[typeCount];
            scaleArray = new float[typeCount];
            for (var i = 0; i < typeCount; i++)
            {
                if (!int.TryParse(parts[i], out var id) || id <= 0) continue;
                var weather = DupTable.GetDupWeatherByID(id);
                var fx = weather == null ? null : SceneFxTable.GetSceneFxEContByID((int)weather.fx);
                if (fx == null) continue;
                weatherFxNames[i] = fx.name;
                sceneEffectArray[i] = weather.effects;
                scaleArray[i] = weather.adjustmentEffects / 100f;
            }
        }
        if (typeCount > 0) PlayNextWeather();
    }

    public void PlayNextWeather()
    {
        var index = Random.Shared.Next(typeCount);
        SetFX(index);
        SetSceneEffect(index);
        lastPlayTime = EngineTime.RealTime;
    }

    public void SetFX(int index)
    {
        ClearFx();
        var name = weatherFxNames != null && (uint)index < (uint)weatherFxNames.Length ? weatherFxNames[index] : null;
        if (string.IsNullOrEmpty(name) || name == "none") return;
        fxGo = EffectManager.Instance.CreateSkillEffect(name, 1, 0, -1);
    }

    public void SetSceneEffect(int index)
    {
        var info = SceneInfoManager.Instance;
        if (sceneEffectArray == null || sceneEffectArray.Length == 0) info.SetWeatherStatus(SceneWeatherStatus.off, 1);
        else if ((uint)index < (uint)sceneEffectArray.Length && sceneEffectArray[index] != 0) info.SetWeatherStatus(SceneWeatherStatus.on, scaleArray[index]);
        else info.SetWeatherStatus(SceneWeatherStatus.waitOff, 1);
    }

    public void ClearFx()
    {
        if (fxGo != null) EffectManager.Instance.StopEffect(fxGo);
        fxGo = null;
    }

    public void Update()
    {
        CheckToPlayANewOne();
        UpdateFxGo();
    }

    public void CheckToPlayANewOne()
    {
        if (weatherCDSec != 0 && typeCount > 0 && EngineTime.RealTime - lastPlayTime >= weatherCDSec) PlayNextWeather();
    }

    public void UpdateFxGo()
    {
        if (fxGo == null || fxGo.IsDestroyed) return;
        fxGo.Transform.Position = ActorManager.Instance.Player?.pos ?? System.Numerics.Vector3.Zero;
    }

    public void OnLeaveDup()
    {
        // The entries stay for the record, but a left dungeon's weather never plays again on its timer.
        typeCount = 0;
        ClearFx();
        SceneInfoManager.Instance.SetWeatherStatus(SceneWeatherStatus.off, 1);
    }
}
