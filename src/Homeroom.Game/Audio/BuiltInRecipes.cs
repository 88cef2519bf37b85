using Homeroom.Platform;
using Homeroom.Platform.Audio;

namespace Homeroom.Game.Audio;

/// <summary>
/// The game's own tunes and effects, written as synth recipes: three looping tunes (menu, level
/// selection, gameplay) and the short effects. Content recipes of the same name take their place.
/// </summary>
public static class BuiltInRecipes
{
    public const string MenuTune = "menu";
    public const string LevelSelectTune = "level_select";
    public const string GameplayTune = "gameplay";
    public const string Click = "click";
    public const string Quest = "quest";
    public const string Cash = "cash";
    public const string Door = "door";
    public const string Hit = "hit";
    public const string Shot = "shot";
    public const string Splash = "splash";
    public const string Shutter = "shutter";
    public const string Whistle = "whistle";
    public const string Alarm = "alarm";
    public const string Applause = "applause";
    public const string ShowMusic = "show_music";
    public const string Crying = "cry";
    public const string Bell = "bell";
    public const string Knock = "knock";
    public const string Typing = "typing";
    public const string SchoolHall = "school";
    public const string Engine = "engine";
    public const string Wrong = "wrong";
    public const string KeyPress = "keypress";
    public const string Stamp = "stamp";
    public const string Sea = "sea";
    public const string SportsGround = "sports";
    public const string Jump = "jump";
    public const string Hooves = "hooves";
    public const string HoovesWalk = "hooves_walk";
    public const string HoovesGallop = "hooves_gallop";
    public const string Farm = "farm";

    private static SynthTrack Voice(Waveform w, Envelope e, float volume, string notes, float gate = 0.85f)
        => new() { Waveform = w, Envelope = e, Volume = volume, Gate = gate, Notes = SynthNote.ParseSequence(notes) };

    private static readonly Dictionary<string, SynthRecipe> recipes = new(StringComparer.Ordinal)
    {
        // A calm waltz-like loop in C major: melody, soft bass and a pad.
        [MenuTune] = new SynthRecipe
        {
            Name = MenuTune, Tempo = 96, Loop = true, Volume = 0.55f,
            Tracks = new[]
            {
                Voice(Waveform.Triangle, Envelope.Pluck, 0.55f, "E5/1 G5/1 C6/1 B5/1 A5/2 G5/2 F5/1 A5/1 G5/1 E5/1 D5/2 -/2 E5/1 G5/1 C6/1 D6/1 E6/2 D6/1 C6/1 B5/1 G5/1 A5/1 B5/1 C6/4"),
                Voice(Waveform.Sine, Envelope.Pad, 0.5f, "C3/4 A2/4 F2/4 G2/4 C3/4 E3/4 F3/4 G2/2 C3/2", 0.95f),
                Voice(Waveform.Sine, Envelope.Pad, 0.18f, "G4/4 E4/4 A4/4 B4/4 G4/4 G4/4 A4/4 E4/4", 1f),
            },
        },
        // Brighter and bouncier, for choosing a level.
        [LevelSelectTune] = new SynthRecipe
        {
            Name = LevelSelectTune, Tempo = 120, Loop = true, Volume = 0.5f,
            Tracks = new[]
            {
                Voice(Waveform.Square, Envelope.Pluck, 0.32f, "G4/0.5 C5/0.5 E5/0.5 G5/0.5 E5/1 C5/1 A4/0.5 D5/0.5 F5/0.5 A5/0.5 F5/1 D5/1 B4/0.5 D5/0.5 G5/0.5 B5/0.5 A5/0.5 G5/0.5 F5/0.5 D5/0.5 E5/2 -/2"),
                Voice(Waveform.Triangle, Envelope.Pluck, 0.6f, "C3/1 G3/1 C3/1 G3/1 D3/1 A3/1 D3/1 A3/1 G2/1 D3/1 G2/1 B2/1 C3/1 G3/1 C3/2"),
            },
        },
        // A steady groove that stays out of the way during play.
        [GameplayTune] = new SynthRecipe
        {
            Name = GameplayTune, Tempo = 108, Loop = true, Volume = 0.45f,
            Tracks = new[]
            {
                Voice(Waveform.Triangle, Envelope.Pluck, 0.45f, "A4/1 C5/0.5 E5/0.5 D5/1 C5/1 B4/1 G4/0.5 B4/0.5 D5/2 A4/1 C5/0.5 E5/0.5 G5/1 F5/1 E5/1 D5/1 C5/2"),
                Voice(Waveform.Saw, Envelope.Pluck, 0.28f, "A2/0.5 A2/0.5 E3/0.5 A2/0.5 F2/0.5 F2/0.5 C3/0.5 F2/0.5 G2/0.5 G2/0.5 D3/0.5 G2/0.5 E2/0.5 E2/0.5 B2/0.5 E2/0.5 A2/0.5 A2/0.5 E3/0.5 A2/0.5 F2/0.5 F2/0.5 C3/0.5 F2/0.5 G2/0.5 G2/0.5 D3/0.5 G2/0.5 A2/2", 0.6f),
                Voice(Waveform.Noise, Envelope.Hit, 0.25f, "8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5 8000/0.5 -/0.5"),
            },
        },
        [Click] = Effect(Click, 240, Voice(Waveform.Square, new Envelope(0.001f, 0.03f, 0, 0.01f), 0.5f, "C6/0.25")),
        [Quest] = Effect(Quest, 300, Voice(Waveform.Triangle, Envelope.Pluck, 0.6f, "C5/0.5 E5/0.5 G5/0.5 C6/1.5")),
        [Cash] = Effect(Cash, 360, Voice(Waveform.Square, new Envelope(0.001f, 0.08f, 0.3f, 0.15f), 0.4f, "B5/0.5 E6/2")),
        [Door] = Effect(Door, 120,
            Voice(Waveform.Noise, new Envelope(0.01f, 0.3f, 0.2f, 0.2f), 0.6f, "600>200/1"),
            Voice(Waveform.Sine, Envelope.Hit, 0.6f, "-/0.8 90/0.4")),
        [Hit] = Effect(Hit, 240,
            Voice(Waveform.Sine, new Envelope(0.001f, 0.12f, 0, 0.02f), 0.9f, "180>60/0.5"),
            Voice(Waveform.Noise, Envelope.Hit, 0.5f, "3000/0.25")),
        [Shot] = Effect(Shot, 240,
            Voice(Waveform.Noise, new Envelope(0.001f, 0.15f, 0, 0.05f), 0.9f, "9000>1500/0.5"),
            Voice(Waveform.Square, Envelope.Hit, 0.3f, "880>220/0.25")),
        [Splash] = Effect(Splash, 120, Voice(Waveform.Noise, new Envelope(0.02f, 0.4f, 0.15f, 0.3f), 0.7f, "5000>800/1")),
        [Shutter] = Effect(Shutter, 480,
            Voice(Waveform.Noise, new Envelope(0.001f, 0.03f, 0, 0.01f), 0.8f, "7000/0.25 -/0.25 4000/0.25")),
        // An alarm clock: four quick beeps and a pause, three times over.
        [Alarm] = Effect(Alarm, 480, Voice(Waveform.Square, new Envelope(0.002f, 0.02f, 0.8f, 0.02f), 0.35f,
            "A6/0.5 -/0.5 A6/0.5 -/0.5 A6/0.5 -/0.5 A6/0.5 -/2.5 A6/0.5 -/0.5 A6/0.5 -/0.5 A6/0.5 -/0.5 A6/0.5 -/2.5 A6/0.5 -/0.5 A6/0.5 -/0.5 A6/0.5 -/0.5 A6/0.5 -/2.5", 0.9f)),
        // A hall clapping: dense noise bursts that swell and die away.
        [Applause] = Effect(Applause, 600,
            Voice(Waveform.Noise, new Envelope(0.002f, 0.03f, 0.0f, 0.02f), 0.30f, string.Join(' ', Enumerable.Repeat("C5/0.5", 40)) + " " + string.Join(' ', Enumerable.Repeat("C5/0.75", 16)), 0.5f),
            Voice(Waveform.Noise, new Envelope(0.002f, 0.025f, 0.0f, 0.02f), 0.22f, "-/0.25 " + string.Join(' ', Enumerable.Repeat("G5/0.5", 40)) + " " + string.Join(' ', Enumerable.Repeat("G5/1", 10)), 0.5f)),
        // The show's dance tune: a bright, bouncy loop in G major.
        [ShowMusic] = new SynthRecipe
        {
            Name = ShowMusic, Tempo = 128, Loop = true, Volume = 0.5f,
            Tracks = new[]
            {
                Voice(Waveform.Square, Envelope.Pluck, 0.3f, "G5/0.5 B5/0.5 D6/0.5 B5/0.5 C6/0.5 A5/0.5 F#5/1 G5/0.5 B5/0.5 D6/0.5 G6/0.5 F#6/0.5 D6/0.5 B5/1 E5/0.5 G5/0.5 C6/0.5 E6/0.5 D6/0.5 B5/0.5 A5/1 F#5/0.5 A5/0.5 D6/0.5 C6/0.5 B5/0.5 A5/0.5 G5/1"),
                Voice(Waveform.Triangle, Envelope.Pluck, 0.6f, "G2/1 D3/1 G2/1 D3/1 G2/1 D3/1 G2/1 B2/1 C3/1 G3/1 D3/1 A3/1 D3/1 F#3/1 G2/2"),
            },
        },
        // Hooves on a dirt path: a trotting four-beat of dull thuds, for as long as it loops.
        [Hooves] = new SynthRecipe
        {
            Name = Hooves, Tempo = 200, Loop = true, Volume = 0.55f,
            Tracks = new[]
            {
                Voice(Waveform.Sine, new Envelope(0.002f, 0.07f, 0, 0.02f), 0.8f, "120>60/0.5 -/0.25 110>55/0.5 -/0.75 120>60/0.5 -/0.25 110>55/0.5 -/0.75"),
                Voice(Waveform.Noise, new Envelope(0.001f, 0.03f, 0, 0.01f), 0.25f, "900/0.5 -/0.25 800/0.5 -/0.75 900/0.5 -/0.25 800/0.5 -/0.75"),
            },
        },
        // A walk: four soft, even hoofbeats to the stride, one hoof at a time.
        [HoovesWalk] = new SynthRecipe
        {
            Name = HoovesWalk, Tempo = 200, Loop = true, Volume = 0.45f,
            Tracks = new[]
            {
                Voice(Waveform.Sine, new Envelope(0.002f, 0.06f, 0, 0.02f), 0.6f, "115>58/0.4 -/0.6 100>52/0.4 -/0.6 110>56/0.4 -/0.6 96>50/0.4 -/0.6"),
                Voice(Waveform.Noise, new Envelope(0.001f, 0.025f, 0, 0.01f), 0.15f, "850/0.4 -/0.6 760/0.4 -/0.6 820/0.4 -/0.6 740/0.4 -/0.6"),
            },
        },
        // A gallop: the hind pair and the fore pair land close together, then the horse flies for a moment.
        [HoovesGallop] = new SynthRecipe
        {
            Name = HoovesGallop, Tempo = 480, Loop = true, Volume = 0.6f,
            Tracks = new[]
            {
                Voice(Waveform.Sine, new Envelope(0.002f, 0.07f, 0, 0.02f), 0.9f, "125>60/0.35 -/0.05 115>56/0.4 -/1 130>62/0.4 120>58/0.4 -/1.4 125>60/0.35 -/0.05 115>56/0.4 -/1 130>62/0.4 120>58/0.4 -/1.4"),
                Voice(Waveform.Noise, new Envelope(0.001f, 0.03f, 0, 0.01f), 0.3f, "950/0.35 -/0.05 850/0.4 -/1 1000/0.4 900/0.4 -/1.4 950/0.35 -/0.05 850/0.4 -/1 1000/0.4 900/0.4 -/1.4"),
            },
        },
        // A farmyard morning: birds chirping over a soft breeze.
        [Farm] = new SynthRecipe
        {
            Name = Farm, Tempo = 90, Loop = true, Volume = 0.3f,
            Tracks = new[]
            {
                Voice(Waveform.Noise, new Envelope(0.6f, 0.4f, 0.7f, 0.6f), 0.08f, "300/6 250/6", 1f),
                Voice(Waveform.Sine, new Envelope(0.005f, 0.05f, 0.3f, 0.05f), 0.25f, "-/1 E7>G7/0.25 -/0.25 G7>E7/0.25 -/2.25 D7>A7/0.25 -/0.5 C7/0.25 C7/0.25 -/2 F7>C7/0.5 -/1.5 E7>G7/0.25 -/0.25 G7>E7/0.25 -/2", 0.8f),
            },
        },
        [Whistle] = Effect(Whistle, 120, Voice(Waveform.Sine, new Envelope(0.02f, 0.1f, 0.8f, 0.1f), 0.6f, "2000>2600/0.5 2600>2000/0.5 2000>2700/1", 0.95f)),
        // A small car's engine idling along: a low saw that wavers, under a soft rumble; it loops.
        [Engine] = new SynthRecipe
        {
            Name = Engine, Tempo = 120, Loop = true, Volume = 0.5f,
            Tracks = new[]
            {
                Voice(Waveform.Saw, new Envelope(0.02f, 0.05f, 1f, 0.02f), 0.35f, "52>58/1 58>54/1 54>60/1 60>52/1", 1f),
                Voice(Waveform.Noise, new Envelope(0.02f, 0.05f, 1f, 0.02f), 0.12f, "300/4", 1f),
            },
        },
        // The buzz of a wrong answer.
        [Wrong] = Effect(Wrong, 240, Voice(Waveform.Square, new Envelope(0.005f, 0.05f, 0.7f, 0.05f), 0.35f, "E3/1 -/0.25 C3/1.75")),
        // One key of a keyboard, for each letter typed into a field.
        [KeyPress] = Effect(KeyPress, 480, Voice(Waveform.Noise, new Envelope(0.001f, 0.015f, 0, 0.01f), 0.5f, "6000/0.25")),
        // A rubber stamp coming down on a form.
        [Stamp] = Effect(Stamp, 240,
            Voice(Waveform.Sine, new Envelope(0.001f, 0.1f, 0, 0.03f), 0.9f, "120>50/0.5"),
            Voice(Waveform.Noise, new Envelope(0.001f, 0.04f, 0, 0.02f), 0.4f, "1500/0.25")),
        // A child sobbing: falling wails with catches of breath between them, over and over.
        [Crying] = new SynthRecipe
        {
            Name = Crying, Tempo = 100, Loop = true, Volume = 0.7f,
            Tracks = new[]
            {
                Voice(Waveform.Triangle, new Envelope(0.04f, 0.2f, 0.6f, 0.15f), 0.5f, "A5>E5/1 -/0.25 G5>D5/0.5 -/0.25 A5>C5/1.5 -/1 B5>F5/1 -/0.25 A5>E5/0.75 -/1.5", 0.9f),
                Voice(Waveform.Noise, new Envelope(0.02f, 0.1f, 0.3f, 0.05f), 0.12f, "-/1 3000/0.25 -/0.5 3000/0.25 -/1.5 2500/0.5 -/1 3000/0.25 -/0.75 2500/0.5 -/1.5"),
            },
        },
        // The school bell: a fast hammer on a bright bell for a second and a half.
        [Bell] = Effect(Bell, 480,
            Voice(Waveform.Square, new Envelope(0.001f, 0.04f, 0.2f, 0.02f), 0.3f, string.Join(' ', Enumerable.Repeat("1568/0.25 -/0.25", 24))),
            Voice(Waveform.Sine, new Envelope(0.005f, 0.3f, 0.5f, 0.4f), 0.35f, "784/12", 1f)),
        // Three knocks on a wooden door.
        [Knock] = Effect(Knock, 300,
            Voice(Waveform.Sine, new Envelope(0.001f, 0.09f, 0, 0.02f), 0.9f, "160>70/0.5 -/0.5 160>70/0.5 -/0.5 160>70/0.5"),
            Voice(Waveform.Noise, new Envelope(0.001f, 0.03f, 0, 0.01f), 0.35f, "1500/0.5 -/0.5 1500/0.5 -/0.5 1500/0.5")),
        // Keys clattering on a keyboard, unevenly, for as long as it loops.
        [Typing] = new SynthRecipe
        {
            Name = Typing, Tempo = 480, Loop = true, Volume = 0.5f,
            Tracks = new[]
            {
                Voice(Waveform.Noise, new Envelope(0.001f, 0.025f, 0, 0.01f), 0.5f, "6000/0.25 -/0.5 5000/0.25 -/0.25 7000/0.25 -/0.75 5500/0.25 -/0.25 6500/0.25 -/0.5 4500/0.25 -/1 6000/0.25 -/0.25 5000/0.25 -/0.75"),
                Voice(Waveform.Square, new Envelope(0.001f, 0.02f, 0, 0.01f), 0.08f, "-/2.5 220/0.25 -/3.5"),
            },
        },
        // A school's hallway: a low murmur of voices behind closed doors.
        [SchoolHall] = new SynthRecipe
        {
            Name = SchoolHall, Tempo = 60, Loop = true, Volume = 0.25f,
            Tracks = new[]
            {
                Voice(Waveform.Noise, new Envelope(0.5f, 0.5f, 0.8f, 0.5f), 0.18f, "500/4 400/4", 1f),
                Voice(Waveform.Triangle, new Envelope(0.08f, 0.2f, 0.4f, 0.2f), 0.05f, "G3>A3/0.5 -/1 E3>D3/0.5 -/2 A3>G3/0.75 -/1.25 F3/0.5 -/1.5", 0.9f),
            },
        },
        // The sea on the beach: slow waves swelling and falling back on the sand, and the odd gull.
        [Sea] = new SynthRecipe
        {
            Name = Sea, Tempo = 60, Loop = true, Volume = 0.25f,
            Tracks = new[]
            {
                Voice(Waveform.Noise, new Envelope(1.4f, 0.6f, 0.55f, 1.2f), 0.2f, "700/3 -/0.5 500/3.5 -/1", 1f),
                Voice(Waveform.Noise, new Envelope(0.8f, 0.4f, 0.3f, 1.0f), 0.08f, "-/1.5 1800/2 -/4.5", 1f),
                Voice(Waveform.Triangle, new Envelope(0.02f, 0.1f, 0.3f, 0.1f), 0.025f, "-/5 E6>C6/0.25 -/0.25 E6>C6/0.25 -/2.25", 0.9f),
            },
        },
        // The sports ground: open air, a breeze, children calling far off across the field, a bird.
        [SportsGround] = new SynthRecipe
        {
            Name = SportsGround, Tempo = 60, Loop = true, Volume = 0.25f,
            Tracks = new[]
            {
                Voice(Waveform.Noise, new Envelope(1.0f, 0.5f, 0.6f, 1.0f), 0.1f, "300/4 250/4", 1f),
                Voice(Waveform.Triangle, new Envelope(0.06f, 0.15f, 0.4f, 0.2f), 0.04f, "-/1 C5>E5/0.5 -/1.5 A4>C5/0.5 -/2 E5>D5/0.5 -/2", 0.9f),
                Voice(Waveform.Sine, new Envelope(0.01f, 0.05f, 0.3f, 0.05f), 0.03f, "-/6 G6>B6/0.125 -/0.125 G6>B6/0.125 -/1.625", 0.8f),
            },
        },
        // A quick whoosh up: a jump, a pull on the rope.
        [Jump] = Effect(Jump, 240,
            Voice(Waveform.Noise, new Envelope(0.01f, 0.15f, 0.2f, 0.1f), 0.5f, "800>2500/0.75"),
            Voice(Waveform.Sine, new Envelope(0.005f, 0.1f, 0, 0.05f), 0.3f, "220>440/0.5")),
    };

    private static SynthRecipe Effect(string name, float tempo, params SynthTrack[] tracks)
        => new() { Name = name, Tempo = tempo, Loop = false, Volume = 0.8f, Tracks = tracks };

    /// <summary>Every built-in recipe by name.</summary>
    public static IReadOnlyDictionary<string, SynthRecipe> All => recipes;

    public static SynthRecipe? Find(string name) => recipes.TryGetValue(name, out var r) ? r : null;
}
