/*
 * Builds the game's music as data: a name goes in and a Song comes out, with tempo, key, sections
 * and parts filled in but no sound made here. Get picks one private builder, which creates the
 * Song, lays out named sections with bar counts and chord roots, then adds drum and tone parts.
 * Each part chains Pattern calls that tie text to a comma-separated list of section names, so a
 * renamed section must be renamed in those lists too. Builders share nothing but the three text
 * constants, and each call to Get composes a new Song.
 */
using static Barrage.Game.Instruments;

namespace Barrage.Game;

/// <summary>
/// The scores: four stage loops, the boss, the stage select and the three jingles. Pattern text is
/// read by <see cref="PatternParser"/>; chord-relative parts count degrees from each bar's chord.
/// </summary>
internal static class MusicScores
{
    /// <summary>
    /// Bars are split by "|" and "_" fills a whole bar, so this is one hit followed by seven empty
    /// bars. The length matches the 8-bar sections it is used in; a section of another length would
    /// need its own text.
    /// </summary>
    private const string Crash8 = "X...............|_|_|_|_|_|_|_";
    /// <summary>
    /// The same single hit for 4-bar sections: one struck bar and three empty ones.
    /// </summary>
    private const string Crash4 = "X...............|_|_|_";
    /// <summary>
    /// Degrees 0, 2 and 4 struck together and held for 16 sixteenths, a full bar. It relies on
    /// chord-relative parts: over a bar whose chord is 5 it sounds degrees 5, 7 and 9, so one text
    /// serves any progression.
    /// </summary>
    private const string Triad = "0+2+4:16";

    /// <summary>
    /// Names match exactly, including case, and carry no folder: "Stage01" is found, while the
    /// mix's row name "Bgm/Stage01" would throw, as would null.
    /// </summary>
    public static Song Get(string name) => name switch
    {
        "Stage01" => Stage01(),
        "Stage02" => Stage02(),
        "Stage03" => Stage03(),
        "Stage04" => Stage04(),
        "Boss" => Boss(),
        "StageSelect" => StageSelect(),
        "StageStart" => StageStart(),
        "GameOver" => GameOver(),
        "AllStageClear" => AllStageClear(),
        _ => throw new ArgumentException($"no score named \"{name}\"", nameof(name)),
    };

    // Heroic E minor drive: eighth-note rock bass, off-beat stabs, a singing lead.
    private static Song Stage01()
    {
        // 140 is the tempo and 40 the MIDI note of the key's root, E2. The sections below add up
        // to 32 bars, so one pass lasts 32 x 4 x 60 / 140, about 54.9 s.
        var s = new Song("Stage01", 140, 40, Song.Minor, 0x5101);
        // Chord roots are scale degrees counted from 0, so "0 5 2 6" in E minor is E, C, G, D.
        // Four chords go round twice in an 8-bar section.
        s.Section("intro", 4, "0 5 2 6").Section("a", 8, "0 5 2 6").Section("b", 8, "5 6 3 4")
            .Section("a2", 8, "0 5 2 6").Section("out", 4, "0 0 5 6");
        s.Drums(Kick, 0.63f).Pattern("intro,a,a2", "X...x...X...x...")
            .Pattern("b", "X...x...X...x.x.|X...x...X..x..x.")
            .Pattern("out", "X.......x.......|X.......x.......|X.......x.......|X...x...X.x.X.X.");
        s.Drums(Snare, 0.57f, 0.05f, 0.25f).Pattern("intro", "....x.......x...|....x.......x...|....x.......x...|....x...x.x.xxXX")
            .Pattern("a,b,a2", "....X.......X...|....X.......X.oo")
            .Pattern("out", "........X.......|........X.......|........X.......|....X...X...XXXX");
        s.Drums(Hat, 0.28f, 0.3f).Pattern("intro,out", "x.x.x.x.x.x.x.x.").Pattern("a,b,a2", "x.xox.xox.xox.xo");
        s.Drums(OpenHat, 0.20f, -0.3f).Pattern("b", "......x.......x.");
        s.Drums(Crash, 0.22f, -0.2f, 0.2f).Pattern("a,b,a2", Crash8).Pattern("intro,out", Crash4);
        // Each bar has to fill 16 steps: "0:2" takes two, a bare "0" or "." takes one. The third
        // bar of "out" is 8 + 4 rests + 4 notes. The scales have seven degrees, so 7 is the octave
        // above the chord's root.
        s.Tone(DriveBass, 0, true, 0.32f, duck: 0.3f).Pattern("intro", "0:2 0:2 0:2 0:2 0:2 0:2 0:2 0:2")
            .Pattern("a,a2", "0:2 0:2 7:2 0:2 0:2 7:2 0:2 4:2")
            .Pattern("b", "0:2 0 0 7:2 0:2 0 0 0:2 7:2 4:2")
            .Pattern("out", "0:16|0:16|0:8 . . . . 0 0 0 0|0:4 0:4 0:4 0 0 0 0");
        s.Tone(Stab, 1, true, 0.33f, 0.1f, 0.25f, 0.15f, 0.7f).Pattern("a,a2", ". . 0+2+4:2 . . 0+2+4 . . . 0+2+4:2 . . 0+2+4 .");
        s.Tone(Pad, 1, true, 0.22f, 0f, 0.4f, duck: 0.5f).Pattern("intro,b,out", Triad);
        s.Tone(Pluck, 2, true, 0.20f, -0.35f, 0.2f, 0.35f).Pattern("intro,a2", "0 2 4 7 4 2 0 2 4 7 4 2 0 2 4 2")
            .Pattern("b", "0 4 7 4 0 4 7 4 0 4 7 4 0 4 7 9");
        // The false makes degrees count from the key's root, so this melody does not follow the
        // chords by itself. It is written to fit them: in "a" the bars open on 4, 2, 6 and 1, each
        // a note of the triads on 0, 5, 2 and 6. Changing a section's chords means rewriting these
        // bars.
        s.Tone(Lead, 2, false, 0.44f, 0.05f, 0.3f, 0.25f)
            .Pattern("a,a2", "4:3 4 . 4:2 5:2 4:2 2:2 1 0:2|2:4 4:4 7:6 . .|6:3 5:3 4:2 2:4 4:2 5:2|1:6 . . 3:2 1:2 -1:4")
            .Pattern("b", "7:6 6:2 7:4 9:4|8:6 7:2 6:4 5:4|3:4 5:4 7:6 5:2|8:8 7:4 4:4");
        return s;
    }

    // D minor with a swing: syncopated funk bass, claps and shaker, a pulse lead that answers itself.
    private static Song Stage02()
    {
        var s = new Song("Stage02", 148, 38, Song.Minor, 0x5202) { Swing = 0.14f, DelayBeats = 0.75f };
        // The break spends its last two bars on the tonic, which is also the intro's first chord,
        // so the loop point passes without a change of harmony.
        s.Section("intro", 4, "0 6 5 4").Section("a", 8, "0 6 5 4").Section("b", 8, "2 5 6 0")
            .Section("a2", 8, "0 6 5 4").Section("brk", 4, "5 6 0 0");
        s.Drums(Kick, 0.63f).Pattern("intro,a,a2", "X..x..x...X..x..").Pattern("b", "X.....x.X.....x.")
            .Pattern("brk", "X...............|X...............|X.......X.......|X.X.X.X.XXXXXXXX");
        s.Drums(Clap, 0.57f, 0f, 0.35f).Pattern("intro,a,b,a2", "....X.......X...")
            .Pattern("brk", "_|_|....X.......X...|....X...X.X.X.XX");
        s.Drums(Shaker, 0.3f, 0.35f).Pattern("a,b,a2", "xoxxxoxxxoxxxoxx").Pattern("intro", "x.x.x.x.x.x.x.x.");
        s.Drums(OpenHat, 0.26f, -0.25f).Pattern("a,a2", "..x...x...x...x.");
        s.Drums(Hat, 0.25f, 0.2f).Pattern("b", "x.x.x.x.x.x.x.x.");
        s.Drums(Crash, 0.20f, 0.2f, 0.2f).Pattern("a,b,a2", Crash8);
        s.Tone(FunkBass, 0, true, 0.35f, duck: 0.25f).Pattern("intro,a,a2", "0:2 . 0 7 . 0 . 4 . 0 0 7 . 6 7")
            .Pattern("b", "0:2 . 0 . 0 7 . 0:2 . 4 . 5 6 7")
            .Pattern("brk", "0:16|0:16|0:8 . . . . . . . .|0:2 0:2 0:2 0:2 0 0 0 0 0 0 0 0");
        s.Tone(Stab, 1, true, 0.30f, -0.1f, 0.25f, 0.2f, 0.6f).Pattern("a,a2", ". . . 0+2+4 . . 0+2+4 . . . . 0+2+4:2 . 0+2+4 .");
        s.Tone(Pad, 1, true, 0.21f, 0f, 0.4f, duck: 0.5f).Pattern("intro,b,brk", Triad);
        s.Tone(Pluck, 2, true, 0.20f, 0.35f, 0.2f, 0.4f).Pattern("brk", "0 2 4 2 0 2 4 2 0 2 4 2 0 2 4 7");
        // This score reshapes the lead towards a narrow pulse before handing it to Tone; the other
        // scores that use Lead pass it as it is.
        var lead = Lead;
        lead.Saw = 0.2f;
        lead.Square = 0.8f;
        lead.PulseWidth = 0.3f;
        s.Tone(lead, 2, false, 0.42f, -0.05f, 0.3f, 0.3f, 0.85f)
            .Pattern("a,a2", ". . 4 . 4 5 4 . 2 . 0:2 2:2 3:2|2:2 . 6 . 6 5 4:4 . 2:2 4:2|5:3 4 . 3:2 2:2 . 3 2 1:4|4:6 . 6:3 . 4:2 1:3")
            .Pattern("b", "7:4 9:4 7:2 6:2 4:4|5:4 7:4 9:6 . .|9:3 8 . 7:3 6:4 4:4|7:12 . . . .");
        return s;
    }

    // Heavy industrial half-time in C Phrygian dominant: grinding bass, clanks, thunder.
    private static Song Stage03()
    {
        var s = new Song("Stage03", 126, 36, Song.PhrygianDominant, 0x5303) { ReverbSize = 0.75f, DelayBeats = 0.5f };
        s.Section("intro", 4, "0 0 1 0").Section("a", 8, "0 1 0 6").Section("b", 8, "6 6 1 0").Section("c", 4, "0 0 0 0");
        s.Drums(Kick, 0.70f).Pattern("intro", "X.......X.......").Pattern("a,b", "X.....x...x.....|X.....x...x..x.x")
            .Pattern("c", "X...X...X...X...|X...X...X...X...|X...X...X...X...|X.X.X.X.XXXXXXXX");
        // One stroke on step 9 in place of the usual pair on 5 and 13 is what makes the beat feel
        // half as fast. The last bar of "c" returns to 5 and 9 and a run of four to drive into the
        // loop's start.
        s.Drums(Snare, 0.69f, 0f, 0.4f).Pattern("intro", "_|_|_|........X.X.XXXX")
            .Pattern("a,b", "........X.......|........X......o")
            .Pattern("c", "........X.......|........X.......|........X.......|....X...X...XXXX");
        s.Drums(Clank, 0.22f, -0.35f, 0.3f).Pattern("intro", "..x.......x.....").Pattern("a,b", "..x...x...x..x.x").Pattern("c", "..x...x...x...x.");
        s.Drums(Hat, 0.22f, 0.3f).Pattern("a,b,c", "x.xxx.xxx.xxx.xx");
        // Thunder borrows the crash rhythms, so an edit to either constant moves these rolls as
        // well.
        s.Drums(Thunder, 0.35f, 0f, 0.3f).Pattern("intro", Crash4).Pattern("b", Crash8);
        s.Drums(Crash, 0.20f, 0.25f, 0.2f).Pattern("a,b", Crash8);
        // The 1 is a scale step above the bar's chord, not a fixed interval: over C it is D flat,
        // one semitone up, but over the chord on D flat it is E, three semitones up.
        s.Tone(GrindBass, 0, true, 0.29f, duck: 0.3f).Pattern("a,b,c", "0 0 0 . 0 0 . 0 0 . 0 0 1 . 0 .")
            .Pattern("intro", "0:16|0:16|0:16|0:8 0 0 0 0 0 0 0 0");
        s.Tone(Stab, 1, true, 0.33f, 0.15f, 0.3f, 0.2f, 0.8f).Pattern("a", "0+2+4:2 . . . . 0+2+4:2 . . . 0+2+4 . . . .");
        s.Tone(Pad, 1, true, 0.22f, 0f, 0.45f, duck: 0.4f).Pattern("b,c", Triad);
        s.Tone(Pluck, 2, true, 0.19f, -0.3f, 0.2f, 0.4f).Pattern("intro,c", "0 2 4 7 0 2 4 7 0 2 4 7 0 2 4 7");
        s.Tone(DarkLead, 2, false, 0.41f, 0.05f, 0.35f, 0.2f)
            .Pattern("a", "4:4 5:2 4:2 2:4 1:2 0:2|1:6 . . 3:2 5:4 3:2|4:4 7:4 6:2 5:2 4:4|6:8 5:4 3:4")
            .Pattern("b", "10:8 9:4 8:4|6:8 . . . . 8:4|8:6 . . 10:4 12:4|11:12 . . . .");
        return s;
    }

    // F# minor at a run under the storm: four on the floor, rolling off-beat bass, a sixteenth arpeggio
    // under the lead, thunder rolling in the intro and the break.
    private static Song Stage04()
    {
        var s = new Song("Stage04", 156, 42, Song.Minor, 0x5404) { DelayBeats = 0.75f, DelayFeedback = 0.4f };
        // The break ends on degree 6, one step below the tonic, so the harmony resolves only when
        // the loop comes back to the intro.
        s.Section("intro", 4, "0 5 6 4").Section("a", 8, "0 5 6 4").Section("b", 8, "3 4 5 6")
            .Section("a2", 8, "0 5 6 4").Section("brk", 4, "5 6 5 6");
        s.Drums(Kick, 0.66f).Pattern("intro,a,b,a2", "X...X...X...X...")
            .Pattern("brk", "X...............|X...............|X.......X.......|X...X...X.X.XXXX");
        s.Drums(Snare, 0.57f, 0f, 0.25f).Pattern("intro", "_|_|_|X.X.X.X.XXXXXXXX").Pattern("a,b,a2", "....X.......X...")
            .Pattern("brk", "_|_|....X.......X...|XXXXXXXXXXXXXXXX");
        s.Drums(OpenHat, 0.22f, -0.2f).Pattern("a,b,a2", "..x...x...x...x.");
        s.Drums(Hat, 0.21f, 0.3f).Pattern("intro,a,b,a2", "xoxoxoxoxoxoxoxo");
        s.Drums(Crash, 0.20f, 0.2f, 0.2f).Pattern("a,b,a2", Crash8);
        s.Drums(Thunder, 0.3f, -0.2f, 0.35f).Pattern("intro,brk", Crash4);
        // In the main sections the bass rests on steps 1, 5, 9 and 13, exactly where the kick
        // strikes, so the two interlock. Moving either pattern alone makes them collide.
        s.Tone(DriveBass, 0, true, 0.29f, duck: 0.55f).Pattern("a,b,a2", ". 0 0 0 . 0 0 0 . 0 0 0 . 0 7 0")
            .Pattern("intro", "0:2 0:2 0:2 0:2 0:2 0:2 0:2 0:2")
            .Pattern("brk", "0:16|0:16|0:16|0:4 0:4 0 0 0 0 0 0 0 0");
        s.Tone(Pluck, 2, true, 0.20f, 0.3f, 0.15f, 0.35f).Pattern("intro,a,b,a2", "0 2 4 7 4 2 0 2 4 7 9 7 4 2 0 2");
        s.Tone(Pad, 1, true, 0.22f, 0f, 0.4f, duck: 0.6f).Pattern("b,brk", Triad);
        s.Tone(Lead, 2, false, 0.42f, -0.05f, 0.3f, 0.25f)
            .Pattern("a,a2", "7:2 7 . 7:2 9:2 8:2 7:2 4:4|5:4 7:2 9:2 12:6 11:2|11:4 9:2 8:2 6:4 8:2 9:2|8:8 . . 6:2 4:4")
            .Pattern("b", "10:6 9:2 10:4 12:4|11:6 9:2 8:4 6:4|9:4 12:4 14:6 12:2|13:8 11:4 8:4");
        return s;
    }

    // Darker and faster: E Phrygian, a chugging pedal bass with the flat second, toms and clanks.
    private static Song Boss()
    {
        var s = new Song("Boss", 168, 40, Song.Phrygian, 0xB055) { ReverbSize = 0.7f, DelayBeats = 0.5f };
        // The break alternates 0 and 1 and so ends on F, a semitone above the E that opens the
        // intro: the loop point is itself a resolution.
        s.Section("intro", 4, "0 0 0 0").Section("a", 8, "0 1 0 6").Section("b", 8, "5 6 1 0")
            .Section("a2", 8, "0 1 0 6").Section("brk", 4, "0 1 0 1");
        s.Drums(Kick, 0.70f).Pattern("intro", "X..X..X...X..X..").Pattern("a,a2", "X.XX..X.X.XX..X.").Pattern("b", "X...X...X...X...")
            .Pattern("brk", "X..X..X.X..X..X.|X..X..X.X..X..X.|X..X..X.X..X..X.|XXXXXXXXXXXXXXXX");
        // The last bar of the break is left empty because the kick fills all sixteen steps there.
        s.Drums(Snare, 0.63f, 0f, 0.3f).Pattern("intro", "_|_|_|........XXXXXXXX").Pattern("a,b,a2", "....X.......X...")
            .Pattern("brk", "....X.......X...|....X.......X...|....X.......X...|_");
        s.Drums(Hat, 0.22f, 0.3f).Pattern("a,b,a2", "x.x.x.x.x.x.x.x.");
        // Seven empty bars hold the fill back to the end of the 8-bar section. The low tom's text
        // has the same shape and joins on steps 13, 15 and 16, so the two should be edited
        // together.
        s.Drums(HighTom, 0.35f, 0.4f, 0.2f).Pattern("a,a2", "_|_|_|_|_|_|_|..........x.x.xx");
        s.Drums(LowTom, 0.45f, -0.4f, 0.25f).Pattern("intro", "X...............|_|X...............|X...X...X...X...")
            .Pattern("a,a2", "_|_|_|_|_|_|_|............x.xx");
        s.Drums(Clank, 0.20f, -0.3f, 0.3f).Pattern("b", "..x...x...x...x.");
        s.Drums(Crash, 0.22f, 0.2f, 0.2f).Pattern("a,b,a2", Crash8);
        // The intro's text is two bars long and its section four, so the climb to the second
        // degree comes twice, at the end of bars 2 and 4.
        s.Tone(GrindBass, 0, true, 0.28f, duck: 0.3f).Pattern("a,a2", "0 0 0 0 0 0 1 0 0 0 0 0 0 0 -1 0")
            .Pattern("b", "0 0 . 0 0 . 0 0 . 0 0 . 0 0 1 0")
            .Pattern("intro", "0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0|0 0 0 0 0 0 0 0 0 0 0 0 1 1 1 1")
            .Pattern("brk", "0:4 0:4 0:4 0:4");
        s.Tone(Stab, 1, true, 0.30f, 0.1f, 0.25f, 0.15f, 0.7f).Pattern("a,a2", "0+2+4 . . 0+2+4 . . 0+2+4 . . . 0+2+4 . . . . .");
        s.Tone(Pad, 1, true, 0.21f, 0f, 0.45f, duck: 0.5f).Pattern("intro,b", Triad);
        s.Tone(Pluck, 2, true, 0.19f, -0.3f, 0.2f, 0.35f).Pattern("intro,brk", "0 1 0 4 0 1 0 4 0 1 0 4 0 1 7 4");
        s.Tone(DarkLead, 2, false, 0.41f, 0.05f, 0.3f, 0.2f)
            .Pattern("a,a2", "0:2 1:2 0:2 4:6 3 2 1:2|1:4 5:4 4:2 3:2 2:4|4:2 7:2 8:2 7:6 4:2 2:2|3:6 1:2 -1:8")
            .Pattern("b", "7:8 9:4 7:4|8:8 10:4 8:4|12:6 11:2 10:4 8:4|11:12 . . . .");
        return s;
    }

    // Calm F Lydian: soft kick and rim, sub bass, a lush pad, bells echoing across the stereo field.
    private static Song StageSelect()
    {
        // At 100 beats a minute the delay of 0.75 beat is three sixteenths, or 0.45 s. The sixteen
        // bars of the two sections last 38.4 s.
        var s = new Song("StageSelect", 100, 41, Song.Lydian, 0x5E1E)
        {
            ReverbSize = 0.85f, ReverbDamping = 0.6f, ReverbWet = 1.3f, DelayBeats = 0.75f, DelayFeedback = 0.45f, Swing = 0.08f,
        };
        s.Section("a", 8, "0 1 5 4").Section("b", 8, "5 2 1 4");
        s.Drums(SoftKick, 0.56f).Pattern("a,b", "X.......x.......|X.......x.....x.");
        s.Drums(Rim, 0.26f, -0.2f, 0.4f).Pattern("a,b", "....x.......x...");
        s.Drums(Shaker, 0.17f, 0.35f, 0.2f).Pattern("a,b", "x.xox.xox.xox.xo");
        s.Tone(SubBass, 0, true, 0.36f).Pattern("a,b", "0:6 . . 0:2 4:4 0:2");
        // Triad is not used here because the chord carries a fourth note, degree 6: over F that
        // gives F, A, C, E.
        s.Tone(SoftPad, 1, true, 0.18f, 0f, 0.6f).Pattern("a,b", "0+2+4+6:16");
        // Bells strike only odd steps. An echo three steps later lands on an even one, in the gap
        // between two notes: step 1 answers on step 4. A delay of a whole number of half beats
        // would put the echoes on top of later notes.
        s.Tone(Bell, 2, true, 0.22f, 0.25f, 0.5f, 0.5f).Pattern("a", "0 . 4 . 7 . 4 . 2 . 4 . 9 . 4 .")
            .Pattern("b", "7 . 4 . 2 . 4 . 7 . 9 . 11 . 9 .");
        s.Tone(Flute, 2, false, 0.38f, -0.1f, 0.5f, 0.3f).Pattern("b", "5:6 4:2 2:4 4:4|2:6 4:2 7:4 6:4|8:6 7:2 6:4 5:4|6:12 . . . .");
        return s;
    }

    // A short fanfare: brass triplet hits climbing to the tonic, a snare roll into the crash.
    private static Song StageStart()
    {
        // Two bars at 150 last 3.2 s before the tail. The mix dips the music for this sting with a
        // hold of 3.6, so a longer score or slower tempo needs that row in MixTargets checked as
        // well.
        var s = new Song("StageStart", 150, 48, Song.Major, 0x5757, loop: false) { TailSeconds = 1.6f };
        s.Section("s", 2, "0");
        s.Drums(Kick, 0.56f).Pattern("s", "X...X...X...X...|X...............");
        s.Drums(Snare, 0.40f, 0f, 0.3f).Pattern("s", "x.x.xxxxxxxxXXXX|X...............");
        s.Drums(Crash, 0.30f, 0f, 0.3f).Pattern("s", "_|X...............");
        s.Tone(DriveBass, 0, false, 0.28f).Pattern("s", "0 . 0 . 0:2 . . 3:4 4:4|7:12 . . . .");
        // The section names only chord 0, and the real harmony is spelled out in the notes: triads
        // on 0, 3, 4 and then 7, the octave. The bass and lead follow the same changes, so all
        // three parts have to be altered together.
        s.Tone(Brass, 1, false, 0.32f, 0f, 0.4f).Pattern("s", "0+2+4 . 0+2+4 . 0+2+4:2 . . 3+5+7:4 4+6+8:4|7+9+11:12 . . . .");
        s.Tone(Lead, 2, false, 0.44f, 0f, 0.4f, 0.2f).Pattern("s", "4 . 4 . 4:2 . . 5:4 6:4|7:12 . . . .");
        return s;
    }

    // Slow and falling in A minor, ending on the low tonic.
    private static Song GameOver()
    {
        // The two bars take 4.8 s at this tempo, against a hold of 5.5 in the mix's row for this
        // jingle.
        var s = new Song("GameOver", 100, 45, Song.Minor, 0x6A3E, loop: false) { TailSeconds = 2.2f, ReverbSize = 0.8f };
        s.Section("s", 2, "0");
        s.Drums(LowTom, 0.50f, 0f, 0.3f).Pattern("s", "X...X...X...X...|X...............");
        s.Drums(Crash, 0.20f, 0f, 0.4f).Pattern("s", "_|X...............");
        s.Tone(SubBass, 0, false, 0.40f).Pattern("s", "0:4 -2:4 -4:4 -3:4|0:16");
        // The sharp raises the seventh degree from G to G sharp, turning E minor into E major so
        // that it pulls back to the closing A minor. The lead sharpens the same degree over that
        // chord; leaving one of them natural would clash.
        s.Tone(Pad, 1, false, 0.26f, 0f, 0.5f).Pattern("s", "0+2+4:4 5+7+9:4 3+5+7:4 4+6#+8:4|0+2+4:16");
        s.Tone(Lead, 2, false, 0.44f, 0f, 0.45f, 0.3f).Pattern("s", "9:4 7:4 5:3 . 6#:4|7:16");
        return s;
    }

    // The ending: a bright G major fanfare over four bars.
    private static Song AllStageClear()
    {
        // Four bars at 132 last about 7.3 s, and the mix's row holds the music down for 8.5.
        var s = new Song("AllStageClear", 132, 43, Song.Major, 0xA11C, loop: false) { TailSeconds = 2.5f, ReverbSize = 0.7f };
        s.Section("s", 4, "0");
        s.Drums(Kick, 0.56f).Pattern("s", "X...X...X...X...|X...X...X...X...|X...X...X...X...|X...............");
        s.Drums(Snare, 0.46f, 0f, 0.3f).Pattern("s", "....X.......X...|....X.......X...|....X...X.X.XXXX|X...............");
        s.Drums(Crash, 0.28f, 0f, 0.3f).Pattern("s", "X...............|_|_|X...............");
        // The hat stops for the last bar, leaving the final chord to ring with single drum strokes
        // under it.
        s.Drums(Hat, 0.21f, 0.3f).Pattern("s", "x.x.x.x.x.x.x.x.|x.x.x.x.x.x.x.x.|x.x.x.x.x.x.x.x.|_");
        s.Tone(DriveBass, 0, false, 0.28f).Pattern("s", "0:8 3:8|4:8 5:8|3:4 4:4 2:4 4:4|0:16");
        // The repeated chords fall in groups of 3 + 3 + 2 steps, half a bar, before a held chord
        // fills the other half. Their roots 0, 3, 4, 5 match the bass line above, bar by bar.
        s.Tone(Brass, 1, false, 0.29f, 0f, 0.35f)
            .Pattern("s", "0+2+4:3 0+2+4:3 0+2+4:2 3+5+7:8|4+6+8:3 4+6+8:3 4+6+8:2 5+7+9:8|3+5+7:4 4+6+8:4 2+4+6:4 4+6+8:4|7+9+11:16");
        s.Tone(Lead, 2, false, 0.42f, 0f, 0.35f, 0.2f)
            .Pattern("s", "4 . 4 . 4:2 7:4 9:6|8 . 8 . 8:2 8:2 6:2 7:6|9:4 11:4 13:4 11:4|7:16");
        return s;
    }
}
