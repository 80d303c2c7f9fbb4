/*
 * Builds sound clips in code from noise bursts and pitched tones, with no recorded audio. A recipe
 * makes float buffers through the Synth it is given, filters them in place, mixes them at sample
 * offsets and hands the result to Clip with a name and a level. Pitch and loudness are functions
 * of the time in seconds, while a start time must be multiplied by Rate. Metal and Grains supply
 * ticks and grit to several recipes, and looping recipes finish in Loop. The class keeps no state,
 * so recipes do not depend on one another's order; variation between takes comes from the Synth.
 */
namespace Bravo.Content;

/// <summary>How each of the game's synthesised sounds is made; <see cref="GameSounds"/> registers them by name.</summary>
internal static class SoundRecipes
{
    // ------------------------------------------------------------------ weapons
    public static SoundClip Gun(Synth s, string kind)
    {
        // (body length, body tone, low-pass, thump Hz, tail length, tail level, drive)
        var (len, tau, lp, thump, tailTau, tail, drive) = kind switch
        {
            "HandGun" or "HandGunShield" => (0.35f, 0.035f, 3800f, 140f, 0.12f, 0.25f, 2.2f),
            "Revolver" => (0.5f, 0.05f, 3000f, 110f, 0.22f, 0.4f, 2.6f),
            "Shotgun" => (0.8f, 0.09f, 2000f, 65f, 0.35f, 0.55f, 3f),
            "MiniGun" => (0.18f, 0.022f, 4200f, 150f, 0.05f, 0.15f, 2f),
            "Sniper" => (0.9f, 0.06f, 2600f, 80f, 0.45f, 0.5f, 3f),
            "Bazoka" => (1.1f, 0.12f, 900f, 50f, 0.5f, 0.6f, 1.6f),
            _ => (0.45f, 0.045f, 3200f, 100f, 0.2f, 0.35f, 2.5f),
        };
        // The layers share the length but fade at their own speeds: the body follows tau, the boom
        // lasts 1.8 times as long, and the tail has its own time, so the shot goes from snap to
        // thump to echo.
        var body = s.NoiseBurst(len, t => Synth.AttackDecay(t, 0.0008f, tau));
        s.LowPass(body, lp);
        // A 6 ms ramp that reaches zero just as its buffer ends, so the crack stops without a
        // step.
        var crack = s.NoiseBurst(0.006f, t => 1f - t / 0.006f);
        // The boom drops in pitch as the Decay term dies away. For a HandGun, a term of 1 gives
        // 140 * 2.5 = 350 Hz, and it settles at 140 Hz.
        var boom = s.Tone(len, t => thump * (1f + 1.5f * Synth.Decay(t, 0.02f)), t => Synth.AttackDecay(t, 0.001f, tau * 1.8f));
        var tailBuf = s.NoiseBurst(len, t => Synth.AttackDecay(t, 0.01f, tailTau) * tail);
        // The echo is duller than the shot: for the Sniper the body is cut at 2600 Hz and the tail
        // at 780 Hz.
        s.LowPass(tailBuf, lp * 0.3f);
        var mix = s.Buffer(len);
        Synth.Mix(mix, body, 1f);
        Synth.Mix(mix, crack, 0.8f);
        Synth.Mix(mix, boom, 0.9f);
        Synth.Mix(mix, tailBuf, 1f);
        // The slower attack (0.08 s against the body's 0.0008 s) lets the rocket's rush swell up
        // behind the blast.
        if (kind == "Bazoka")
        {
            var whoosh = s.NoiseBurst(len, t => Synth.AttackDecay(t, 0.08f, 0.35f));
            s.BandPass(whoosh, 1200f, 0.8f);
            Synth.Mix(mix, whoosh, 0.8f);
        }
        if (kind == "Shotgun")
        {
            // The pump starts at 0.45 s and lasts 0.08 s, so it fits the Shotgun's 0.8 s.
            // Shortening that length below 0.53 s would leave it no room.
            var pump = Metal(s, 0.08f, 2600f);
            Synth.Mix(mix, pump, 0.12f, (int)(0.45f * s.Rate));
        }
        // Level first, then drive: the summed layers differ in loudness from kind to kind, and the
        // drive figure only means the same thing for each of them when it starts from a common
        // peak.
        Synth.Normalize(mix, 1f);
        Synth.Drive(mix, drive);
        // The name keeps the kind as passed, so HandGun and HandGunShield share their numbers but
        // not their name, and an unlisted kind gets the default numbers under its own name.
        return s.Clip("Gun/" + kind, mix, 0.95f);
    }

    /// <summary>A short metallic tick: band-passed noise and a ringing partial.</summary>
    static float[] Metal(Synth s, float seconds, float ring)
    {
        // The noise dies three times faster than the tone (0.004 against 0.012), leaving a strike
        // followed by a ring. Its band sits above the ring: 2600 Hz gives noise around 3640 Hz.
        var n = s.NoiseBurst(seconds, t => Synth.Decay(t, 0.004f));
        s.BandPass(n, ring * 1.4f, 2f);
        var tone = s.Tone(seconds, _ => ring, t => Synth.Decay(t, 0.012f) * 0.4f);
        Synth.Mix(n, tone, 1f);
        return n;
    }

    public static SoundClip Click(Synth s, string name, float length)
    {
        // The second tick starts at 0.03 s and lasts 0.04 s, so length must be at least 0.07 s to
        // hold both in full.
        var b = s.Buffer(length);
        Synth.Mix(b, Metal(s, 0.05f, 3100f), 1f);
        Synth.Mix(b, Metal(s, 0.04f, 2300f), 0.5f, (int)(0.03f * s.Rate));
        return s.Clip(name, b, 0.6f);
    }

    public static SoundClip Reload(Synth s)
    {
        var b = s.Buffer(1.8f);
        // Takes seconds and turns them into a sample offset. The last tick below starts at 1.56 s
        // and ends at 1.64 s, inside the 1.8 s buffer.
        void At(float t, float ring, float gain) => Synth.Mix(b, Metal(s, 0.08f, ring), gain, (int)(t * s.Rate));
        At(0.1f, 2400f, 0.6f);                 // release
        // Half a sine wave starts and ends at zero, so the slide fades in and out by itself. It
        // fills 0.25 to 0.45 s, between the release and the magazine.
        var slide = s.NoiseBurst(0.2f, t => MathF.Sin(MathF.PI * t / 0.2f) * 0.4f);
        s.BandPass(slide, 1800f, 1.2f);
        Synth.Mix(b, slide, 1f, (int)(0.25f * s.Rate));
        At(0.65f, 1700f, 0.8f);                // magazine out
        At(1.1f, 2000f, 1f);                   // magazine in
        At(1.45f, 2800f, 0.9f);                // charge back
        At(1.56f, 3300f, 1f);                  // forward
        return s.Clip("Reload", b, 0.7f);
    }

    public static SoundClip ShellReload(Synth s)
    {
        var b = s.Buffer(1.4f);
        // Three shells go in at 0.15, 0.5 and 0.85 s, ringing at 1500, 1620 and 1740 Hz so that
        // they do not sound like one repeated sample; the closing tick follows at 1.2 s.
        for (int i = 0; i < 3; i++) Synth.Mix(b, Metal(s, 0.07f, 1500f + i * 120f), 0.8f, (int)((0.15f + i * 0.35f) * s.Rate));
        Synth.Mix(b, Metal(s, 0.1f, 2500f), 1f, (int)(1.2f * s.Rate));
        return s.Clip("Reload/Shotgun", b, 0.7f);
    }

    public static SoundClip Equip(Synth s)
    {
        var b = s.Buffer(0.5f);
        // The cloth is over at 0.25 s, just before the metal tick at 0.3 s.
        var cloth = s.NoiseBurst(0.25f, t => MathF.Sin(MathF.PI * t / 0.25f));
        s.BandPass(cloth, 900f, 0.7f);
        Synth.Mix(b, cloth, 0.5f);
        Synth.Mix(b, Metal(s, 0.08f, 2600f), 1f, (int)(0.3f * s.Rate));
        return s.Clip("Equip", b, 0.6f);
    }

    public static SoundClip Explosion(Synth s, float size)
    {
        // Size scales length, rumble, pitch and debris together: 0.5 lasts 2 s and 1 lasts 2.8 s.
        float len = 1.2f + 1.6f * size;
        var rumble = s.NoiseBurst(len, t => Synth.AttackDecay(t, 0.01f, 0.35f + 0.5f * size));
        s.LowPass(rumble, 300f + 200f * size);
        // A second pass steepens the cut. At size 1 both passes sit at 500 Hz; smaller blasts are
        // already cut lower by the first.
        s.LowPass(rumble, 500f);
        var crack = s.NoiseBurst(0.05f, t => Synth.Decay(t, 0.012f));
        // Bigger blasts sound deeper: the last factor settles the pitch at 44 Hz for size 1 and
        // about 52 Hz for size 0.5. It stays positive only while size is below about 3.6.
        var sub = s.Tone(len, t => 55f * (1f + Synth.Decay(t, 0.08f)) * (1.1f - 0.3f * size), t => Synth.AttackDecay(t, 0.003f, 0.25f + 0.2f * size));
        var mix = s.Buffer(len);
        Synth.Mix(mix, rumble, 1.4f);
        Synth.Mix(mix, crack, 0.7f);
        Synth.Mix(mix, sub, 0.9f);
        // Debris falling back: scattered small ticks.
        int bits = (int)(25 * size);
        // The count is truncated, so size 0.5 gives 12 ticks and size 1 gives 25. They start no
        // earlier than 0.25 s, after the crack, and no later than 70% of the length.
        for (int i = 0; i < bits; i++)
        {
            var tick = s.NoiseBurst(0.02f, t => Synth.Decay(t, 0.004f));
            s.BandPass(tick, s.Range(1500f, 4000f), 2f);
            Synth.Mix(mix, tick, s.Range(0.05f, 0.15f), (int)(s.Range(0.25f, len * 0.7f) * s.Rate));
        }
        Synth.Normalize(mix, 1f);
        Synth.Drive(mix, 1.8f);
        // The name has only two values, so sizes below 1 all share one name, and sizes from 1 up
        // share the other.
        return s.Clip(size < 1f ? "Explosion/Small" : "Explosion", mix, 0.95f);
    }

    // ------------------------------------------------------------------ surfaces
    public static SoundClip Impact(Synth s, string surface)
    {
        // A surface without a case falls to the concrete recipe but keeps its own name in the
        // clip.
        float[] b;
        switch (surface)
        {
            case "Metal":
            {
                b = s.Buffer(0.5f);
                Synth.Mix(b, s.NoiseBurst(0.01f, t => 1f - t / 0.01f), 0.7f);
                // Drawn once per clip, so the partials below move together and keep their ratios.
                float f = s.Range(1500f, 2100f);
                // The ratios are not whole numbers, which makes the ring sound like struck metal
                // and not like a musical note. Higher partials fade sooner: at k = 3.1 the decay
                // is 0.12 / 3.1, about 0.039 s.
                foreach (var (k, g) in new[] { (1f, 1f), (1.51f, 0.6f), (2.3f, 0.4f), (3.1f, 0.25f) })
                    Synth.Mix(b, s.Tone(0.5f, _ => f * k, t => Synth.Decay(t, 0.12f / k)), g * 0.5f);
                break;
            }
            case "Glass":
            {
                b = s.NoiseBurst(0.5f, t => Synth.Decay(t, 0.08f));
                s.HighPass(b, 2500f);
                for (int i = 0; i < 6; i++)
                {
                    // Each splinter has its own pitch. The latest starts at 0.25 s and lasts 0.15
                    // s, so it ends within the 0.5 s buffer.
                    float f = s.Range(3000f, 6000f);
                    Synth.Mix(b, s.Tone(0.15f, _ => f, t => Synth.Decay(t, 0.03f)), 0.3f, (int)(s.Range(0f, 0.25f) * s.Rate));
                }
                break;
            }
            case "Water":
            {
                b = s.NoiseBurst(0.45f, t => Synth.AttackDecay(t, 0.01f, 0.12f));
                s.BandPass(b, 1400f, 0.8f);
                // The pitch climbs from 500 to 2000 Hz over its 0.2 s, like a bubble closing.
                Synth.Mix(b, s.Tone(0.2f, t => 500f + 1500f * t / 0.2f, t => Synth.Decay(t, 0.05f)), 0.4f);
                break;
            }
            case "Flesh":
            {
                b = s.NoiseBurst(0.2f, t => Synth.AttackDecay(t, 0.002f, 0.04f));
                s.LowPass(b, 700f);
                // Falls from 120 to 80 Hz over 0.2 s. The line would reach zero at 0.6 s, so a
                // longer tone needs a gentler slope.
                Synth.Mix(b, s.Tone(0.2f, t => 120f - 200f * t, t => Synth.Decay(t, 0.05f)), 0.8f);
                break;
            }
            case "Wood":
            {
                b = s.NoiseBurst(0.25f, t => Synth.AttackDecay(t, 0.001f, 0.03f));
                s.BandPass(b, 700f, 2.5f);
                Synth.Mix(b, s.Tone(0.2f, _ => 340f, t => Synth.Decay(t, 0.04f)), 0.4f);
                break;
            }
            case "Dirt":
            case "Sand":
            case "Grass":
            {
                b = s.NoiseBurst(0.3f, t => Synth.AttackDecay(t, 0.002f, 0.05f));
                // Only grass is left brighter here, and only sand gets the higher grit below; dirt
                // takes the lower value of both.
                s.LowPass(b, surface == "Grass" ? 1500f : 900f);
                Grains(s, b, 14, 0.02f, 0.25f, surface == "Sand" ? 3000f : 1800f);
                break;
            }
            default: // concrete, stone
            {
                b = s.NoiseBurst(0.35f, t => Synth.AttackDecay(t, 0.0005f, 0.02f));
                s.BandPass(b, 2200f, 1.1f);
                Grains(s, b, 10, 0.03f, 0.3f, 2500f);
                break;
            }
        }
        return s.Clip("Impact/" + surface, b, 0.85f);
    }

    /// <summary>Small scattered ticks (grit, debris) added to a buffer.</summary>
    static void Grains(Synth s, float[] into, int count, float from, float to, float band)
    {
        // Each grain lasts 12 ms and may start as late as "to", so callers keep "to" at least that
        // far from the buffer's end. Bands are spread by 0.7 to 1.4: 2500 Hz gives 1750 to 3500
        // Hz.
        for (int i = 0; i < count; i++)
        {
            var g = s.NoiseBurst(0.012f, t => Synth.Decay(t, 0.003f));
            s.BandPass(g, band * s.Range(0.7f, 1.4f), 1.5f);
            Synth.Mix(into, g, s.Range(0.1f, 0.35f), (int)(s.Range(from, to) * s.Rate));
        }
    }

    public static SoundClip Footstep(Synth s, string surface)
    {
        float[] b;
        switch (surface)
        {
            case "Metal":
                b = s.NoiseBurst(0.3f, t => Synth.AttackDecay(t, 0.002f, 0.03f));
                s.LowPass(b, 2000f);
                // The clank's pitch varies from clip to clip while the 1430 Hz partial stays put,
                // so takes differ but still sound like the same plate.
                float clank = s.Range(700f, 900f);
                Synth.Mix(b, s.Tone(0.3f, _ => clank, t => Synth.Decay(t, 0.06f)), 0.3f);
                Synth.Mix(b, s.Tone(0.3f, _ => 1430f, t => Synth.Decay(t, 0.04f)), 0.15f);
                break;
            case "Wood":
                b = s.NoiseBurst(0.25f, t => Synth.AttackDecay(t, 0.002f, 0.04f));
                s.BandPass(b, 320f, 1.5f);
                Synth.Mix(b, s.Tone(0.2f, _ => 180f, t => Synth.Decay(t, 0.05f)), 0.5f);
                break;
            case "Water":
                b = s.NoiseBurst(0.4f, t => Synth.AttackDecay(t, 0.02f, 0.12f));
                s.BandPass(b, 1100f, 0.7f);
                Grains(s, b, 8, 0.05f, 0.3f, 2200f);
                break;
            case "Grass":
                // The slow attack and the cut below 1800 Hz leave a swish with no thud.
                b = s.NoiseBurst(0.3f, t => Synth.AttackDecay(t, 0.015f, 0.07f));
                s.HighPass(b, 1800f);
                s.LowPass(b, 6000f);
                break;
            case "Dirt":
            case "Sand":
                b = s.NoiseBurst(0.3f, t => Synth.AttackDecay(t, 0.004f, 0.06f));
                s.LowPass(b, surface == "Sand" ? 700f : 1000f);
                Grains(s, b, 12, 0.005f, 0.15f, surface == "Sand" ? 2600f : 1500f);
                break;
            default:
                // Also the step for surfaces that have an impact but no case here, such as Glass
                // and Flesh.
                b = s.NoiseBurst(0.22f, t => Synth.AttackDecay(t, 0.001f, 0.025f));
                s.LowPass(b, 2500f);
                Synth.Mix(b, s.Tone(0.15f, _ => 110f, t => Synth.Decay(t, 0.03f)), 0.6f);
                break;
        }
        return s.Clip("Footstep/" + surface, b, 0.6f);
    }

    public static SoundClip Land(Synth s)
    {
        var b = s.NoiseBurst(0.4f, t => Synth.AttackDecay(t, 0.002f, 0.06f));
        s.LowPass(b, 900f);
        Synth.Mix(b, s.Tone(0.4f, t => 70f - 40f * t, t => Synth.Decay(t, 0.08f)), 1f);
        Grains(s, b, 10, 0.01f, 0.2f, 1500f);
        return s.Clip("Land", b, 0.8f);
    }

    public static SoundClip Jump(Synth s)
    {
        var b = s.NoiseBurst(0.25f, t => MathF.Sin(MathF.PI * MathX.Clamp01(t / 0.25f)));
        s.BandPass(b, 700f, 0.8f);
        return s.Clip("Jump", b, 0.4f);
    }

    public static SoundClip Whoosh(Synth s)
    {
        var b = s.NoiseBurst(0.5f, t => MathF.Sin(MathF.PI * MathX.Clamp01(t / 0.5f)));
        s.BandPass(b, 900f, 0.6f);
        return s.Clip("Whoosh", b, 0.6f);
    }

    public static SoundClip SlowIn(Synth s)
    {
        // An exponential glide, which the ear hears as an even fall: from 900 Hz to 12% of that,
        // 108 Hz, at the end.
        var b = s.Tone(1.4f, t => 900f * MathF.Pow(0.12f, t / 1.4f), t => Synth.AttackDecay(t, 0.05f, 0.6f), Synth.Triangle);
        var air = s.NoiseBurst(1.4f, t => Synth.AttackDecay(t, 0.1f, 0.5f) * 0.5f);
        s.LowPass(air, 1200f);
        Synth.Mix(b, air, 1f);
        return s.Clip("SlowMo/In", b, 0.7f);
    }

    public static SoundClip SlowOut(Synth s)
    {
        // The opposite glide, rising sevenfold from 120 to 840 Hz.
        var b = s.Tone(0.8f, t => 120f * MathF.Pow(7f, t / 0.8f), t => Synth.AttackDecay(t, 0.2f, 0.3f), Synth.Triangle);
        return s.Clip("SlowMo/Out", b, 0.6f);
    }

    public static SoundClip Heartbeat(Synth s)
    {
        var b = s.Buffer(1f);
        // The second, softer beat follows 0.28 s after the first, and the rest of the second is
        // the pause before the next pair if the clip is repeated.
        foreach (var (at, g) in new[] { (0f, 1f), (0.28f, 0.7f) })
            Synth.Mix(b, s.Tone(0.2f, t => 60f - 80f * t, t => Synth.AttackDecay(t, 0.005f, 0.05f)), g, (int)(at * s.Rate));
        return s.Clip("Heartbeat", b, 0.8f, fade: false);
    }

    // ------------------------------------------------------------------ interface
    public static SoundClip Beep(Synth s, string name, float freq, float length, float level)
    {
        var b = s.Tone(length, _ => freq, t => Synth.AttackDecay(t, 0.003f, length * 0.4f));
        // The octave fades twice as fast as the base note, so the beep starts bright and ends
        // plain.
        Synth.Mix(b, s.Tone(length, _ => freq * 2f, t => Synth.AttackDecay(t, 0.003f, length * 0.2f)), 0.3f);
        return s.Clip(name, b, level);
    }

    public static SoundClip Sweep(Synth s, string name, float from, float to, float length)
    {
        var b = s.Tone(length, t => from + (to - from) * (t / length), t => Synth.AttackDecay(t, 0.005f, length * 0.5f));
        return s.Clip(name, b, 0.5f);
    }

    public static SoundClip Arpeggio(Synth s, string name, float[] notes, float step, float length)
    {
        // The last note starts at (count - 1) * step, so one step of silence remains at the end:
        // three notes of 0.4 s at a step of 0.1 s fill 0.6 s of 0.7 s.
        var b = s.Buffer(length + notes.Length * step);
        for (int i = 0; i < notes.Length; i++)
        {
            float f = notes[i];
            var n = s.Tone(length, _ => f, t => Synth.AttackDecay(t, 0.004f, length * 0.35f), p => 0.7f * Synth.Sine(p) + 0.3f * Synth.Triangle(p * 2f));
            Synth.Mix(b, n, 0.6f, (int)(i * step * s.Rate));
        }
        return s.Clip(name, b, 0.55f);
    }

    public static SoundClip Buzz(Synth s, string name, float freq, float length)
    {
        // Holds full level, then ramps to zero over the last 0.03 s. A length below that never
        // reaches full level.
        var b = s.Tone(length, _ => freq, t => t < length - 0.03f ? 1f : (length - t) / 0.03f, Synth.Square);
        s.LowPass(b, 1400f);
        return s.Clip(name, b, 0.45f);
    }

    // ------------------------------------------------------------------ voices
    public static SoundClip Growl(Synth s, string name, float length, float pitch, float rough)
    {
        float wob = s.Range(4f, 7f);
        // The slow wobble and the faster flutter together move the pitch by at most 20%: 100 Hz
        // stays between 80 and 120 Hz.
        var b = s.Tone(length, t => pitch * (1f + 0.15f * Synth.Sine(t * wob) + 0.05f * Synth.Sine(t * 23f)),
            t => Synth.AttackDecay(t, 0.08f, length * 0.5f), Synth.Saw);
        var breath = s.NoiseBurst(length, t => Synth.AttackDecay(t, 0.05f, length * 0.5f) * rough);
        Synth.Mix(b, breath, 0.6f);
        // Copied before either filter runs, because filtering b in place would leave the second
        // formant nothing but the first one's band.
        var formant = (float[])b.Clone();
        s.BandPass(formant, 550f, 1.6f);
        s.BandPass(b, 1100f, 2f);
        Synth.Mix(b, formant, 1.5f);
        Synth.Normalize(b, 1f);
        Synth.Drive(b, 2f);
        return s.Clip(name, b, 0.8f);
    }

    public static SoundClip Groan(Synth s, string name, float length, float from, float to)
    {
        var b = s.Tone(length, t => from + (to - from) * (t / length), t => Synth.AttackDecay(t, 0.03f, length * 0.45f), Synth.Saw);
        // Two formants from one source, as in Growl, so the copy must come before b is filtered.
        var formant = (float[])b.Clone();
        s.BandPass(formant, 700f, 2f);
        s.BandPass(b, 1200f, 2.5f);
        Synth.Mix(b, formant, 1.3f);
        return s.Clip(name, b, 0.7f);
    }

    public static SoundClip Bark(Synth s)
    {
        var b = s.Buffer(0.5f);
        for (int i = 0; i < 2; i++)
        {
            // Each yelp falls from 420 Hz to about 294 Hz in 0.14 s; the second starts 0.22 s
            // after the first.
            var bark = s.Tone(0.14f, t => 420f - 900f * t, t => Synth.AttackDecay(t, 0.005f, 0.04f), Synth.Saw);
            s.BandPass(bark, 1000f, 1.5f);
            Synth.Mix(b, bark, 1f, (int)(i * 0.22f * s.Rate));
        }
        return s.Clip("Animal/Bark", b, 0.8f);
    }

    // ------------------------------------------------------------------ loops
    /// <summary>A loop: sounds that run past the end wrap to the start, so the seam does not click.</summary>
    static SoundClip Loop(Synth s, string name, float[] b, float peak) => s.Clip(name, b, peak, fade: false);

    public static SoundClip Helicopter(Synth s)
    {
        // The cube narrows the swells into separate blade chops over a floor of 0.35. With Sine
        // counted in cycles, 11 a second makes 22 whole chops in 2 s, so the end meets the start.
        var b = s.NoiseBurst(2f, t => 0.35f + 0.65f * MathF.Pow(0.5f + 0.5f * Synth.Sine(t * 11f), 3f));
        s.LowPass(b, 500f);
        Synth.Mix(b, s.Tone(2f, _ => 88f, _ => 0.2f, Synth.Saw), 1f);
        return Loop(s, "Helicopter", b, 0.7f);
    }

    public static SoundClip Engine(Synth s)
    {
        var b = s.Tone(2f, t => 55f + 2f * Synth.Sine(t * 3f), _ => 0.6f, Synth.Saw);
        // 110.5 Hz makes 221 whole cycles in 2 s, so the seam holds, and it beats slowly against
        // the 110 Hz overtone of the 55 Hz saw.
        Synth.Mix(b, s.Tone(2f, _ => 110.5f, _ => 0.3f, Synth.Square), 1f);
        s.LowPass(b, 600f);
        return Loop(s, "Engine", b, 0.6f);
    }

    public static SoundClip Alarm(Synth s)
    {
        // Each pitch lasts 0.6 s and completes whole cycles in it (570 and 432). Change a pitch or
        // the length and the seam may click.
        var b = s.Tone(1.2f, t => t % 1.2f < 0.6f ? 950f : 720f, _ => 0.5f, Synth.Square);
        s.LowPass(b, 2500f);
        return Loop(s, "Alarm", b, 0.5f);
    }

    public static SoundClip Wind(Synth s)
    {
        // The gusts take 6 s and 2 s, both of which divide the 6 s length, so the loudness joins
        // up at the seam. The weights keep the gain from going below zero.
        var b = s.NoiseBurst(6f, t => 0.5f + 0.3f * Synth.Sine(t / 6f) + 0.2f * Synth.Sine(t / 2f));
        s.LowPass(b, 400f);
        s.LowPass(b, 700f);
        return Loop(s, "Ambience/Wind", b, 0.45f);
    }

    public static SoundClip Rain(Synth s)
    {
        var b = s.NoiseBurst(4f, _ => 0.4f);
        s.HighPass(b, 800f);
        s.LowPass(b, 5000f);
        for (int i = 0; i < 120; i++)
        {
            var drop = s.NoiseBurst(0.01f, t => Synth.Decay(t, 0.002f));
            s.BandPass(drop, s.Range(2000f, 5000f), 3f);
            // A drop may start right up to the end of the loop; wrapping carries its remainder to
            // the start.
            Synth.Mix(b, drop, s.Range(0.3f, 0.8f), (int)(s.Range(0f, 4f) * s.Rate), wrap: true);
        }
        return Loop(s, "Ambience/Rain", b, 0.45f);
    }

    // ------------------------------------------------------------------ music
    static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>
    /// A looping piece per mood: a chord progression on a pad, a bass line, drums and an arpeggio, at a tempo
    /// and key that fit the mood. Each loop is a whole number of bars.
    /// </summary>
    public static SoundClip Music(Synth s, string mood)
    {
        // (tempo, root semitones from A4, minor, progression in scale degrees, drums level, arpeggio)
        var (bpm, root, minor, prog, drums, arp) = mood switch
        {
            "Combat" => (140f, -17, true, new[] { 0, 0, 5, 6 }, 1f, true),
            "Zombie" => (100f, -19, true, new[] { 0, 1, 0, 5 }, 0.8f, false),
            "Tension" => (90f, -15, true, new[] { 0, 5, 3, 4 }, 0.5f, true),
            "Calm" => (80f, -14, false, new[] { 0, 5, 3, 4 }, 0.25f, true),
            "Victory" => (120f, -12, false, new[] { 0, 3, 4, 0 }, 0.7f, true),
            "Defeat" => (70f, -16, true, new[] { 0, 5, 3, 4 }, 0f, false),
            "Loading" => (96f, -14, false, new[] { 0, 4, 5, 3 }, 0.3f, true),
            _ => (104f, -14, false, new[] { 0, 5, 3, 4 }, 0.5f, true),
        };
        // Semitones above the root for the seven scale degrees, counted from 0.
        int[] scale = minor ? new[] { 0, 2, 3, 5, 7, 8, 10 } : new[] { 0, 2, 4, 5, 7, 9, 11 };
        float beat = 60f / bpm;
        int bars = prog.Length;
        // Four beats to a bar; Combat at 140 beats a minute gives four bars of about 6.86 s.
        float len = bars * 4 * beat;
        var mix = s.Buffer(len);
        int At(float t) => (int)(t * s.Rate);

        for (int bar = 0; bar < bars; bar++)
        {
            int degree = prog[bar];
            int chordRoot = root + scale[degree % 7];
            // Chords stack every other scale degree, and a degree past the seventh moves up an
            // octave. Combat's degree 5 gives root -17 + 8 = -9, third -17 + 0 + 12 = -5 and fifth
            // -17 + 3 + 12 = -2. Progressions must use degrees 0 to 6, as the chord root gets no
            // such octave.
            int third = root + scale[(degree + 2) % 7] + ((degree + 2) >= 7 ? 12 : 0);
            int fifth = root + scale[(degree + 4) % 7] + ((degree + 4) >= 7 ? 12 : 0);
            float barStart = bar * 4 * beat;
            // Pad: three detuned saws, softened.
            foreach (var n in new[] { chordRoot, third, fifth })
            {
                float f = Note(n + 12);
                // Rises over 0.3 s, holds to the end of the bar, then releases over the extra 0.4
                // s under the next chord. The last bar's release wraps into the first. Two saws
                // 0.6% apart give each note its slow beating.
                var pad = s.Tone(4 * beat + 0.4f, _ => f, t => MathX.Clamp01(t / 0.3f) * Synth.Decay(Math.Max(0f, t - 4 * beat), 0.15f) * 0.16f,
                    p => Synth.Saw(p) * 0.5f + Synth.Saw(p * 1.006f) * 0.5f);
                s.LowPass(pad, minor ? 1100f : 1500f);
                Synth.Mix(mix, pad, 1f, At(barStart), wrap: true);
            }
            // Bass on each beat (eighths in combat).
            int pulses = mood == "Combat" ? 8 : 4;
            for (int k = 0; k < pulses; k++)
            {
                // With four pulses the last beat steps up a fifth (7 semitones) to lead into the
                // next bar. The pulse check keeps Combat's eighths on the root, where k = 3 and 7
                // would otherwise match.
                float f = Note(chordRoot - 12 + (k % 4 == 3 && pulses == 4 ? 7 : 0));
                float dur = 4 * beat / pulses;
                var bass = s.Tone(dur, _ => f, t => Synth.AttackDecay(t, 0.005f, dur * 0.6f) * 0.5f, Synth.Saw);
                s.LowPass(bass, 500f);
                Synth.Mix(mix, bass, 1f, At(barStart + k * dur), wrap: true);
            }
            // Arpeggio of the chord in sixteenths or eighths.
            if (arp)
            {
                int steps = mood is "Combat" or "Tension" ? 16 : 8;
                int[] tones = { chordRoot, third, fifth, chordRoot + 12 };
                for (int k = 0; k < steps; k++)
                {
                    float dur = 4 * beat / steps;
                    float f = Note(tones[k % tones.Length] + 24);
                    // Each note lasts one and a half steps, so it overlaps the next one.
                    var note = s.Tone(dur * 1.5f, _ => f, t => Synth.AttackDecay(t, 0.003f, dur * 0.5f) * 0.12f, Synth.Triangle);
                    Synth.Mix(mix, note, 1f, At(barStart + k * dur), wrap: true);
                }
            }
            // Drums.
            if (drums > 0f)
            {
                for (int k = 0; k < 4; k++)
                {
                    float t0 = barStart + k * beat;
                    // Beats count from 0: kick on 0 and 2, snare on 1 and 3. Combat kicks on all
                    // four, so its snare beats carry both.
                    bool kick = k % 2 == 0 || mood == "Combat";
                    if (kick)
                        Synth.Mix(mix, s.Tone(0.3f, t => 50f + 110f * Synth.Decay(t, 0.03f), t => Synth.Decay(t, 0.12f) * 0.9f), drums, At(t0), wrap: true);
                    if (k % 2 == 1)
                    {
                        var snare = s.NoiseBurst(0.2f, t => Synth.Decay(t, 0.05f) * 0.5f);
                        s.BandPass(snare, 1800f, 0.8f);
                        Synth.Mix(mix, snare, drums, At(t0), wrap: true);
                    }
                    // Sixteen hats a bar in Combat, eight elsewhere; the first of each group falls
                    // on the beat.
                    int hats = mood == "Combat" ? 4 : 2;
                    for (int h = 0; h < hats; h++)
                    {
                        var hat = s.NoiseBurst(0.04f, t => Synth.Decay(t, 0.01f) * 0.2f);
                        s.HighPass(hat, 6000f);
                        Synth.Mix(mix, hat, drums, At(t0 + h * beat / hats), wrap: true);
                    }
                }
            }
        }
        return Loop(s, "Music/" + mood, mix, 0.7f);
    }
}
