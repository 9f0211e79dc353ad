namespace RampRivals.Desktop.Audio;

/// <summary>
/// Makes the game's sounds in code, by clip name (case-insensitive): interface clicks, chimes,
/// coin pick-ups, whooshes, an engine loop, nitro, crash, countdown beeps, win and lose jingles
/// and two music loops, plus the clips the game's sound manager asks for by its own names
/// (ButtonClick, CoinGain, PlayerUnlock, ClaimReward, CountdownRevive, LevelComplete,
/// LevelComplete2, LevelFail), each as long as the game expects it to play. Loops are written on a ring, so notes that ring past the end continue at
/// the start and the loop point cannot click. Unknown names get a short tone of their own.
/// </summary>
public static class ClipSynthesizer
{
    public const int SampleRate = 44100;

    public static readonly string[] KnownNames =
    [
        "Click", "Tap", "Chime", "Coin", "Whoosh", "EngineLoop", "Nitro", "Crash", "Countdown", "Go", "Win", "Lose", "Unlock", "MenuMusic", "RaceMusic",
        "ButtonClick", "CoinGain", "PlayerUnlock", "ClaimReward", "CountdownRevive", "LevelComplete", "LevelComplete2", "LevelFail",
    ];

    public static SynthesizedClip Synthesize(string name)
    {
        switch (name.ToLowerInvariant())
        {
            case "buttonclick":
            case "click": return Clip(name, 0.06f, false, (b, _) => Tone(b, 0, 0.05f, 1800, Wave.Sine, 0.5f, 0.002f, 0.045f));
            case "tap": return Clip(name, 0.08f, false, (b, _) => Tone(b, 0, 0.07f, 900, Wave.Triangle, 0.5f, 0.002f, 0.06f));
            case "chime":
                return Clip(name, 1.2f, false, (b, _) =>
                {
                    Tone(b, 0, 1.1f, Note(76), Wave.Sine, 0.35f, 0.005f, 1.0f);
                    Tone(b, 0.08f, 1.0f, Note(83), Wave.Sine, 0.25f, 0.005f, 0.9f);
                });
            case "coingain":
            case "coin":
                return Clip(name, 0.35f, false, (b, _) =>
                {
                    Tone(b, 0, 0.08f, Note(83), Wave.Square, 0.18f, 0.002f, 0.07f);
                    Tone(b, 0.07f, 0.26f, Note(88), Wave.Square, 0.18f, 0.002f, 0.25f);
                });
            case "whoosh": return Clip(name, 0.6f, false, (b, _) => Noise(b, 0, 0.55f, 0.45f, 0.25f, 0.3f, sweep: true));
            case "crash":
                return Clip(name, 0.8f, false, (b, _) =>
                {
                    Noise(b, 0, 0.75f, 0.7f, 0.005f, 0.7f, sweep: false);
                    Tone(b, 0, 0.4f, 60, Wave.Sine, 0.6f, 0.002f, 0.38f);
                });
            case "nitro": return Clip(name, 1.0f, false, (b, _) => Noise(b, 0, 0.95f, 0.4f, 0.05f, 0.5f, sweep: true));
            case "countdown": return Clip(name, 0.3f, false, (b, _) => Tone(b, 0, 0.25f, Note(69), Wave.Square, 0.25f, 0.005f, 0.2f));
            case "go": return Clip(name, 0.6f, false, (b, _) => Tone(b, 0, 0.55f, Note(81), Wave.Square, 0.25f, 0.005f, 0.5f));
            case "playerunlock": return Arpeggio(name, 1.2f, [72, 76, 79, 84, 88], 0.1f, Wave.Triangle);
            case "claimreward": return Arpeggio(name, 1.0f, [79, 83, 86, 91], 0.07f, Wave.Sine);
            case "countdownrevive": return Clip(name, 0.5f, false, (b, _) => Tone(b, 0, 0.18f, Note(76), Wave.Square, 0.22f, 0.004f, 0.16f));
            case "levelcomplete2": return Arpeggio(name, 2.0f, [76, 79, 84], 0.16f, Wave.Square);
            case "unlock":
                return Clip(name, 0.9f, false, (b, _) =>
                {
                    int[] notes = [72, 76, 79, 84];
                    for (int i = 0; i < notes.Length; i++)
                    {
                        Tone(b, i * 0.09f, 0.5f, Note(notes[i]), Wave.Triangle, 0.3f, 0.005f, 0.45f);
                    }
                });
            case "levelcomplete":
            case "win":
                return Clip(name, name.Equals("Win", StringComparison.OrdinalIgnoreCase) ? 2.2f : 3.0f, false, (b, _) =>
                {
                    int[] notes = [72, 76, 79, 84, 79, 84];
                    float[] at = [0, 0.15f, 0.3f, 0.45f, 0.75f, 0.9f];
                    for (int i = 0; i < notes.Length; i++)
                    {
                        Tone(b, at[i], i == notes.Length - 1 ? 1.2f : 0.25f, Note(notes[i]), Wave.Square, 0.2f, 0.005f, i == notes.Length - 1 ? 1.1f : 0.22f);
                        Tone(b, at[i], 0.3f, Note(notes[i] - 24), Wave.Triangle, 0.25f, 0.005f, 0.28f);
                    }
                });
            case "levelfail":
            case "lose":
                return Clip(name, name.Equals("Lose", StringComparison.OrdinalIgnoreCase) ? 2.0f : 2.5f, false, (b, _) =>
                {
                    int[] notes = [67, 66, 65, 64];
                    for (int i = 0; i < notes.Length; i++)
                    {
                        Tone(b, i * 0.35f, i == 3 ? 0.9f : 0.3f, Note(notes[i]), Wave.Triangle, 0.3f, 0.01f, i == 3 ? 0.85f : 0.28f);
                    }
                });
            case "engineloop": return EngineLoop(name);
            case "menumusic": return Music(name, 100, [60, 67, 69, 65], lead: false);
            case "racemusic": return Music(name, 140, [57, 53, 60, 55], lead: true);
            default:
            {
                int hash = 0;
                foreach (char c in name)
                {
                    hash = (hash * 31) + c;
                }

                float frequency = 400 + ((hash & 0x3FF) * 1.2f);
                return Clip(name, 0.2f, false, (b, _) => Tone(b, 0, 0.18f, frequency, Wave.Triangle, 0.3f, 0.005f, 0.17f));
            }
        }
    }

    /// <summary>Rising notes that ring on: unlocks, rewards, a short win.</summary>
    private static SynthesizedClip Arpeggio(string name, float seconds, int[] notes, float step, Wave wave) =>
        Clip(name, seconds, false, (b, _) =>
        {
            for (int i = 0; i < notes.Length; i++)
            {
                bool last = i == notes.Length - 1;
                float start = i * step;
                float length = last ? seconds - start - 0.02f : step * 3;
                Tone(b, start, length, Note(notes[i]), wave, 0.28f, 0.005f, length * 0.9f);
            }
        });

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    private static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    private static SynthesizedClip Clip(string name, float seconds, bool loop, Action<float[], bool> paint)
    {
        var buffer = new float[(int)(seconds * SampleRate)];
        paint(buffer, loop);
        Master(buffer, name);
        return new SynthesizedClip(name, buffer, loop);
    }

    /// <summary>Adds a note with an attack and an exponential-ish release; writing wraps around the buffer (for loops).</summary>
    private static void Tone(float[] buffer, float start, float length, float frequency, Wave wave, float volume, float attack, float release)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = Math.Min(1f, t / Math.Max(attack, 1e-4f));
            float remaining = length - t;
            envelope *= Math.Clamp(remaining / Math.Max(release, 1e-4f), 0f, 1f);
            phase += frequency / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float value = wave switch
            {
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Triangle => (4f * MathF.Abs(p - 0.5f)) - 1f,
                Wave.Saw => (2f * p) - 1f,
                _ => MathF.Sin(p * MathF.Tau),
            };
            buffer[(from + i) % buffer.Length] += value * envelope * envelope * volume;
        }
    }

    private static void Noise(float[] buffer, float start, float length, float volume, float attack, float release, bool sweep)
    {
        uint state = 0x12345u;
        float low = 0;
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = ((state & 0xFFFF) / 32768f) - 1f;
            float t = i / (float)SampleRate;
            float cut = sweep ? 0.02f + (0.25f * MathF.Sin(MathF.PI * t / length)) : 0.3f;
            low += (white - low) * cut;
            float envelope = Math.Min(1f, t / Math.Max(attack, 1e-4f)) * Math.Clamp((length - t) / Math.Max(release, 1e-4f), 0f, 1f);
            buffer[(from + i) % buffer.Length] += low * envelope * volume;
        }
    }

    /// <summary>An idling engine whose firing pulses fit a whole number of times into the loop.</summary>
    private static SynthesizedClip EngineLoop(string name)
    {
        const float seconds = 1f;
        const int firesPerLoop = 40;
        var buffer = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)buffer.Length;
            float fire = (t * firesPerLoop) % 1f;
            float pulse = MathF.Exp(-fire * 6f) * MathF.Sin(fire * MathF.Tau * 3);
            float hum = 0.35f * MathF.Sin(t * MathF.Tau * firesPerLoop * 2);
            buffer[i] = (0.7f * pulse) + hum;
        }

        Master(buffer, name);
        return new SynthesizedClip(name, buffer, true);
    }

    /// <summary>Eight bars over four chords (roots as MIDI notes): bass, arpeggio, drums, and a lead line when asked.</summary>
    private static SynthesizedClip Music(string name, int bpm, int[] chordRoots, bool lead)
    {
        float beat = 60f / bpm;
        int bars = 8;
        var buffer = new float[(int)(bars * 4 * beat * SampleRate)];
        for (int bar = 0; bar < bars; bar++)
        {
            int root = chordRoots[bar % chordRoots.Length];
            bool minor = root % 12 is 9 or 4 or 2;
            int third = minor ? 3 : 4;
            float barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                float at = barStart + (b * beat);
                Tone(buffer, at, beat * 0.9f, Note(root - 24), Wave.Triangle, 0.5f, 0.01f, 0.3f);
                Noise(buffer, at, 0.12f, b % 2 == 0 ? 0.5f : 0.25f, 0.001f, 0.11f, sweep: false);
                Tone(buffer, at, 0.12f, 55, Wave.Sine, b % 2 == 0 ? 0.6f : 0f, 0.001f, 0.11f);
            }

            int[] arpeggio = [0, third, 7, 12, 7, third, 0, 7];
            for (int s = 0; s < 8; s++)
            {
                Tone(buffer, barStart + (s * beat / 2), beat * 0.45f, Note(root + arpeggio[s]), Wave.Square, 0.07f, 0.005f, beat * 0.4f);
            }

            if (lead)
            {
                int[] melody = [12, 7, third + 12, 7];
                for (int m = 0; m < 4; m++)
                {
                    Tone(buffer, barStart + (m * beat), beat * 0.95f, Note(root + melody[(m + bar) % 4]), Wave.Saw, 0.08f, 0.01f, beat * 0.5f);
                }
            }
        }

        Master(buffer, name);
        return new SynthesizedClip(name, buffer, true);
    }

    /// <summary>
    /// Loudness each clip is made to at full volume (LUFS, <see cref="Loudness"/>): the music and
    /// the jingles that replace it alike, so the change at the end of a race neither jumps nor
    /// drops; effects 2 LU above, so a coin or a click is heard over the music at equal sliders;
    /// the engine 6 LU under the music, a bed beneath it.
    /// </summary>
    public static double TargetLoudness(string name) => name.ToLowerInvariant() switch
    {
        "menumusic" or "racemusic" or "win" or "lose" or "levelcomplete" or "levelcomplete2" or "levelfail" => MusicLoudness,
        "engineloop" => EngineLoudness,
        _ => EffectLoudness,
    };

    public const double MusicLoudness = -20;
    public const double EffectLoudness = -18;
    public const double EngineLoudness = -26;

    /// <summary>No clip peaks above -1 dBFS, whatever its loudness target asks.</summary>
    public const float PeakCeiling = 0.891f;

    /// <summary>Brings the clip to its loudness target, held under <see cref="PeakCeiling"/>.</summary>
    private static void Master(float[] buffer, string name)
    {
        float max = 0;
        foreach (var v in buffer)
        {
            max = Math.Max(max, MathF.Abs(v));
        }

        double loudness = Loudness.Integrated(buffer, SampleRate);
        if (max <= 1e-6f || loudness <= Loudness.Silence)
        {
            return;
        }

        float gain = (float)Math.Min(Math.Pow(10, (TargetLoudness(name) - loudness) / 20), PeakCeiling / max);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }
}
