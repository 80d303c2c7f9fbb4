using System.Globalization;

namespace Bravo.Content;

/// <summary>
/// The sky, sun, ambient light, fog and weather of a map, and how they turn over the day: a level played at
/// its registry hour ("06:30", "23:10") gets a low warm sun at dawn and dusk, a high white one at noon and
/// moonlight with the lamps lit at night.
/// </summary>
public sealed record MapLook
{
    public Color Sun { get; init; } = new(1f, 0.95f, 0.86f);
    public float SunIntensity { get; init; } = 1.2f;
    /// <summary>The sun's compass bearing at noon (degrees), so each map's shadows fall its own way.</summary>
    public float SunBearing { get; init; } = -30f;
    /// <summary>How high the sun climbs at noon (degrees).</summary>
    public float NoonElevation { get; init; } = 60f;
    public Color Ambient { get; init; } = new(0.42f, 0.42f, 0.46f);
    public Color Fog { get; init; } = new(0.7f, 0.74f, 0.8f);
    public float FogDensity { get; init; } = 0.01f;
    public Color SkyTop { get; init; } = new(0.28f, 0.46f, 0.72f);
    public Color SkyHorizon { get; init; } = new(0.7f, 0.78f, 0.86f);
    public Color SkyGround { get; init; } = new(0.36f, 0.34f, 0.3f);
    public bool Rain { get; init; }
    public bool Snow { get; init; }

    static readonly Color DuskSun = new(1f, 0.62f, 0.36f), DuskSky = new(0.95f, 0.6f, 0.42f);
    static readonly Color Moon = new(0.55f, 0.64f, 0.9f), NightTop = new(0.02f, 0.04f, 0.09f), NightHorizon = new(0.1f, 0.13f, 0.22f);

    /// <summary>The hour of a registry time text ("HH:MM"); noon when it does not read as one.</summary>
    public static float Hour(string? time)
    {
        if (time != null && time.Split(':') is [var h, var m]
            && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out int hours) && hours is >= 0 and < 24
            && int.TryParse(m, NumberStyles.None, CultureInfo.InvariantCulture, out int minutes) && minutes is >= 0 and < 60)
            return hours + minutes / 60f;
        return 12f;
    }

    /// <summary>The sun's height above the horizon at an hour (degrees; below 0 at night).</summary>
    public float Elevation(float hour) => NoonElevation * MathF.Sin(MathF.PI * (hour - 6f) / 12f);

    /// <summary>Whether the lamps are lit at an hour: from a little before sunset to a little after sunrise.</summary>
    public bool IsDark(float hour) => Elevation(hour) < 8f;

    /// <summary>Sets the scene's sky, ambient light and fog for the hour, and places its sun (or moon).</summary>
    public SceneObject Apply(float hour)
    {
        float e = Elevation(hour);
        // 1 in daylight, 0 at night, between in the hour around sunrise and sunset.
        float day = Math.Clamp((e + 4f) / 10f, 0f, 1f);
        // How much of the light is the warm light of a low sun.
        float low = Math.Clamp(1f - (e - 4f) / 22f, 0f, 1f) * day;
        var sunColor = Lerp(Lerp(Moon, Sun, day), DuskSun, low * 0.8f);
        float intensity = day > 0f ? SunIntensity * (0.55f + 0.45f * day) * (1f - 0.3f * low) : 0f;
        intensity = MathF.Max(intensity, 0.32f * (1f - day));
        float pitch = day > 0.5f ? MathF.Max(e, 8f) : 38f;
        float bearing = SunBearing + (hour - 12f) * 12f;
        RenderSettings.SkyTop = Lerp(NightTop, Lerp(SkyTop, Darker(DuskSky, 0.7f), low * 0.35f), day);
        RenderSettings.SkyHorizon = Lerp(NightHorizon, Lerp(SkyHorizon, DuskSky, low * 0.7f), day);
        RenderSettings.SkyGround = Lerp(Darker(SkyGround, 0.25f), SkyGround, day);
        RenderSettings.Ambient = Lerp(Darker(Ambient, 0.42f) with { B = Ambient.B * 0.55f }, Lerp(Ambient, new Color(Ambient.R, Ambient.G * 0.9f, Ambient.B * 0.82f), low * 0.5f), day);
        RenderSettings.FogColor = Lerp(NightHorizon, Lerp(Fog, DuskSky, low * 0.45f), day);
        RenderSettings.FogDensity = FogDensity * (day > 0.5f ? 1f : 1.25f);
        return SceneKit.Sun(sunColor, intensity, pitch, bearing);
    }

    static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
