namespace CarStunts.Game.Content.Audio;

/// <summary>Every clip of the game, synthesised once per run: short punchy effects and two music loops.</summary>
public sealed class GameSounds
{
    /// <summary>
    /// The null! markers quiet the compiler until Make assigns these, so a field added here without
    /// a matching line in Make stays null and raises no warning.
    /// </summary>
    public AudioClip mainMenu = null!, gameplay = null!, buttonClick = null!, coinPick = null!, purchase = null!,
        levelComplete = null!, coinsCounting = null!, changePiece = null!, upgrade = null!, brilliant = null!,
        three = null!, two = null!, one = null!, go = null!, checkPoint = null!, typing = null!, explosion = null!,
        pinBall = null!, engineStart = null!, whoosh = null!, engineLoop = null!;

    private static readonly Lazy<GameSounds> made = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clips are plain sample data never changed after synthesis, so one set, made once by
    /// whichever run asks first, serves every run of the process, side by side too.</summary>
    public static GameSounds Get() => made.Value;

    /// <summary>Starts the synthesis on a worker (a tenth of a second or more of CPU), so the first scene that
    /// asks finds the clips made while the window opened; whoever asks before it ends waits for that one making.
    /// A failure there comes back to the first <see cref="Get"/>.</summary>
    public static void MakeAhead()
    {
        if (!made.IsValueCreated) _ = Task.Run(() => made.Value);
    }

    private static SynthBuffer Beep(float hz, float seconds)
        => Synth.Tone(Waveform.Square, hz, seconds, duty: 0.3f).LowPass(4000).Envelope(Adsr.Beep, seconds * 0.8f);

    /// <summary>The mix: how loud each clip is heard, as its RMS level in dBFS over the clip at full volume. The
    /// sounds that tell the player something (countdown, coins, checkpoints) sit above the engine; the music sits
    /// under the effects. The menu's loop is a little louder than the driving one because in the menu it plays
    /// alone: the menu and a level being driven come out at about the same loudness.</summary>
    private static class Mix
    {
        public const float menuMusic = -15f, driveMusic = -18f, engineLoop = -12f, engineStart = -23f;
        public const float count = -19f, go = -17f, coinPick = -18f, checkPoint = -17f, pinBall = -19f, brilliant = -19f,
            whoosh = -22f, explosion = -15f, levelComplete = -17f, coinsCounting = -22f, typing = -24f;
        public const float buttonClick = -20f, purchase = -18f, upgrade = -19f, changePiece = -20f;
    }

    private static GameSounds Make()
    {
        var s = new GameSounds();
        s.buttonClick = Synth.Tone(Waveform.Sine, 1800, 0.05f).Mix(Synth.Noise(0.02f, 5).HighPass(3000).Gain(0.3f))
            .Envelope(Adsr.Pluck(0.03f)).Loudness(Mix.buttonClick).ToClip("buttonClick");
        s.coinPick = Synth.Tone(Waveform.Square, 988, 0.08f, duty: 0.25f).Envelope(Adsr.Pluck(0.07f))
            .Append(Synth.Tone(Waveform.Square, 1319, 0.25f, duty: 0.25f).Envelope(Adsr.Pluck(0.22f)))
            .LowPass(6000).Loudness(Mix.coinPick).ToClip("coinPick");
        s.purchase = Synth.Noise(0.05f, 9).HighPass(2500).Envelope(Adsr.Pluck(0.04f)).Gain(0.5f)
            .Append(Synth.Tone(Waveform.Triangle, 1568, 0.12f).Envelope(Adsr.Pluck(0.1f)))
            .Mix(Synth.Tone(Waveform.Sine, 2093, 0.35f).Envelope(Adsr.Pluck(0.3f)), 0.1f, 0.7f)
            .Loudness(Mix.purchase).ToClip("purchase");
        s.three = Beep(660, 0.18f).Loudness(Mix.count).ToClip("three");
        s.two = Beep(660, 0.18f).Loudness(Mix.count).ToClip("two");
        s.one = Beep(660, 0.18f).Loudness(Mix.count).ToClip("one");
        s.go = Beep(1320, 0.5f).Loudness(Mix.go).ToClip("go");
        s.checkPoint = Synth.Tone(Waveform.Triangle, 784, 0.1f).Envelope(Adsr.Pluck(0.1f))
            .Append(Synth.Tone(Waveform.Triangle, 1175, 0.3f).Envelope(Adsr.Pluck(0.28f)))
            .Loudness(Mix.checkPoint).ToClip("checkPoint");
        s.typing = Typewriter().Loudness(Mix.typing).ToClip("typing");
        s.explosion = Synth.Noise(1.4f, 21).LowPass(3000, 200).Decay(0.25f)
            .Mix(Synth.Sweep(Waveform.Sine, 120, 35, 0.8f).Decay(0.2f), 0f, 1.2f)
            .Drive(1.5f).Loudness(Mix.explosion).ToClip("explosion");
        s.pinBall = Synth.Sweep(Waveform.Square, 300, 900, 0.12f, duty: 0.4f).Envelope(Adsr.Pluck(0.12f))
            .Mix(Synth.Tone(Waveform.Sine, 1200, 0.3f).Envelope(Adsr.Pluck(0.25f)), 0.05f, 0.6f)
            .LowPass(5000).Loudness(Mix.pinBall).ToClip("pinBall");
        s.whoosh = Synth.Noise(0.9f, 13).LowPass(400, 3000).Envelope(new Adsr(0.35f, 0.2f, 0.6f, 0.3f), 0.6f).Loudness(Mix.whoosh).ToClip("whoosh");
        s.brilliant = Synth.Noise(0.9f, 13).LowPass(400, 3000).Envelope(new Adsr(0.3f, 0.2f, 0.5f, 0.3f), 0.5f).Gain(0.5f)
            .Mix(Synth.Sweep(Waveform.Saw, 110, 55, 1.2f).LowPass(600).Envelope(new Adsr(0.02f, 0.4f, 0.4f, 0.5f), 0.8f), 0.2f, 0.8f)
            .Loudness(Mix.brilliant).ToClip("brilliant");
        s.engineStart = EngineStart().Loudness(Mix.engineStart).ToClip("engineStart");
        s.engineLoop = EngineLoop().Loudness(Mix.engineLoop).ToLoopClip("engineLoop");
        s.changePiece = Synth.Sweep(Waveform.Triangle, 500, 1500, 0.15f).Envelope(Adsr.Pluck(0.15f))
            .Mix(Synth.Noise(0.1f, 4).HighPass(4000).Envelope(Adsr.Pluck(0.06f)).Gain(0.3f))
            .Loudness(Mix.changePiece).ToClip("changePiece");
        s.upgrade = Ratchet().Loudness(Mix.upgrade).ToClip("upgrade");
        s.coinsCounting = CoinsCounting().Loudness(Mix.coinsCounting).ToClip("coinsCounting");
        s.levelComplete = Fanfare().Loudness(Mix.levelComplete).ToClip("levelComplete");
        s.mainMenu = MenuLoop().Loudness(Mix.menuMusic).ToLoopClip("mainMenu");
        s.gameplay = DriveLoop().Loudness(Mix.driveMusic).ToLoopClip("gameplay");
        return s;
    }

    private static SynthBuffer Typewriter()
    {
        var buf = Synth.Silence(1.2f);
        for (int i = 0; i < 12; i++)
            buf.Mix(Synth.Noise(0.025f, 30 + i).HighPass(1500).Envelope(Adsr.Pluck(0.02f)), i * 0.1f, 0.7f + 0.3f * (i % 3) / 2f);
        return buf;
    }

    private static SynthBuffer EngineStart()
    {
        var crank = Synth.Tone(Waveform.Saw, 38, 0.5f).Tremolo(9, 0.8f).LowPass(500);
        var roar = Synth.Sweep(Waveform.Saw, 45, 140, 0.5f).Append(Synth.Sweep(Waveform.Saw, 140, 70, 0.7f)).LowPass(900)
            .Mix(Synth.Sweep(Waveform.Square, 90, 280, 0.5f, duty: 0.3f).LowPass(700).Gain(0.3f));
        return crank.Append(roar).FadeOut(0.3f).Drive(1.2f);
    }

    private static SynthBuffer EngineLoop()
    {
        // Whole cycles of every partial over one second, so the loop has no seam.
        var buf = Synth.Tone(Waveform.Saw, 60, 1f).Gain(0.6f)
            .Mix(Synth.Tone(Waveform.Square, 120, 1f, duty: 0.3f).Gain(0.25f))
            .Mix(Synth.Tone(Waveform.Sine, 30, 1f).Gain(0.5f))
            .Tremolo(15, 0.25f).LowPass(700);
        return buf;
    }

    private static SynthBuffer Ratchet()
    {
        var buf = Synth.Silence(0.5f);
        for (int i = 0; i < 6; i++)
            buf.Mix(Synth.Noise(0.03f, 50 + i).LowPass(2500).Envelope(Adsr.Pluck(0.025f)), i * 0.055f);
        buf.Mix(Synth.Sweep(Waveform.Triangle, 600, 1400, 0.2f).Envelope(Adsr.Pluck(0.2f)), 0.33f, 0.8f);
        return buf;
    }

    private static SynthBuffer CoinsCounting()
    {
        // A run of small ticks, long enough to cover both count-ups on the complete panel.
        var buf = Synth.Silence(2.2f);
        for (int i = 0; i < 44; i++)
            buf.Mix(Synth.Tone(Waveform.Square, i % 2 == 0 ? 1760 : 2093, 0.03f, duty: 0.25f).Envelope(Adsr.Pluck(0.025f)), i * 0.05f, 0.5f);
        return buf.LowPass(7000);
    }

    private static SynthBuffer Fanfare()
    {
        var brass = Instruments.Tone(Waveform.Saw, new Adsr(0.02f, 0.15f, 0.7f, 0.2f), 2500);
        var seq = new Sequencer(bpm: 150, bars: 2);
        seq.Add(brass, "C4 . E4 . G4 . C5 - - - G4 . C5 - - - - - - - - - - - . . . . . . . .", 0.6f);
        seq.Add(brass, "E3 . G3 . C4 . E4 - - - C4 . E4 - - - - - - - - - - - . . . . . . . .", 0.4f);
        seq.Add(Instruments.Snare(0.5f), ". . . . . . x . . . . . X . . . . . . . . . . . . . . . . . . .");
        return seq.Render(loop: false).FadeOut(0.4f);
    }

    private static SynthBuffer MenuLoop()
    {
        var seq = new Sequencer(bpm: 118, bars: 8);
        var bass = Instruments.Tone(Waveform.Saw, Adsr.Pluck(0.18f), 900);
        var lead = Instruments.Tone(Waveform.Square, new Adsr(0.01f, 0.12f, 0.5f, 0.1f), 3000, duty: 0.25f);
        var pad = Instruments.Tone(Waveform.Triangle, Adsr.Pad, 2000);
        seq.Add(Instruments.Kick(0.9f), "X . . . x . . . X . . . x . . .");
        seq.Add(Instruments.HiHat(0.35f), ". . x . . . x . . . x . . . x x");
        seq.Add(Instruments.Clap(0.5f), ". . . . X . . . . . . . X . . .");
        seq.Add(bass, "C2 . C3 . C2 . C3 . | A1 . A2 . A1 . A2 . | F1 . F2 . F1 . F2 . | G1 . G2 . G1 . G2 .", 0.55f);
        seq.Add(pad, "C4+E4+G4 - - - - - - - - - - - - - - - | A3+C4+E4 - - - - - - - - - - - - - - - | F3+A3+C4 - - - - - - - - - - - - - - - | G3+B3+D4 - - - - - - - - - - - - - - -", 0.25f);
        seq.Add(lead, "E5 . G5 . C6 . G5 . E5 . D5 . C5 . . . | A4 . C5 . E5 . C5 . A4 . G4 . A4 . . . | F4 . A4 . C5 . F5 . E5 . C5 . A4 . . . | G4 . B4 . D5 . G5 . F5 . D5 . B4 . . .", 0.3f);
        return seq.Render();
    }

    private static SynthBuffer DriveLoop()
    {
        var seq = new Sequencer(bpm: 132, bars: 8);
        var bass = Instruments.Tone(Waveform.Saw, Adsr.Pluck(0.12f), 700);
        var stab = Instruments.Tone(Waveform.Square, Adsr.Pluck(0.1f), 2500, duty: 0.35f);
        seq.Add(Instruments.Kick(1f), "X . . . X . . . X . . . X . . .");
        seq.Add(Instruments.Snare(0.6f), ". . . . X . . . . . . . X . . x");
        seq.Add(Instruments.HiHat(0.3f), "x x x x x x x x x x x x x x x x");
        seq.Add(bass, "E1 E1 E2 E1 E1 E2 E1 E2 | E1 E1 E2 E1 G1 G2 A1 A2 | C2 C2 C3 C2 C2 C3 C2 C3 | D2 D2 D3 D2 B1 B2 B1 B2", 0.5f);
        seq.Add(stab, ". . E4+G4+B4 . . . E4+G4+B4 . . . . . E4+G4+B4 . . . | . . E4+G4+B4 . . . G4+B4+D5 . . . A4+C5+E5 . . . . . | . . C4+E4+G4 . . . C4+E4+G4 . . . . . C4+E4+G4 . . . | . . D4+F#4+A4 . . . B3+D4+F#4 . . . . . B3+D4+F#4 . . .", 0.22f);
        return seq.Render();
    }
}
