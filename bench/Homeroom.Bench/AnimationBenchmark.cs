/*
 * Builds a headless scene of animated humanoids and looping timelines, then prints per-frame time
 * and allocation figures for it. Run creates everything in the callback given to host.Start, hands
 * the host to SteadyFrames.Measure, and checks that the scene was still moving before it prints.
 * The humanoids share the one controller built by Controller, and Director changes their gait
 * parameters so that transitions keep occurring. Cutscene builds one timeline per index, which
 * moves objects under its own root and also reaches into the crowd by path to make one humanoid
 * wave.
 */
using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Timeline;

namespace Homeroom.Bench;

/// <summary>
/// Cost of one steady-state frame of animation: 60 humanoid rigs, each with an animator cross-fading
/// between idle, walk and run on its base layer and waving on an upper-body layer, and 5 looping
/// timelines with activation, transform, camera, animator and signal tracks.
/// </summary>
internal static class AnimationBenchmark
{
    private const int Humanoids = 60;
    private const int Timelines = 5;

    /// <summary>Changes the animators' parameters the way gameplay would: a few each frame.</summary>
    private sealed class Director : Component
    {
        public List<Animator> Animators = new();
        public int Frame;

        protected internal override void OnUpdate()
        {
            Frame++;
            for (int i = 0; i < Animators.Count; i++)
            {
                // Each animator changes gait about every two seconds, at its own moment.
                int beat = (Frame + i * 7) % 120;
                // Frame is raised before the loop, so the first pass sees 1: animator 17 has beat
                // (1 + 119) % 120 = 0 and toggles at once, while animator 0 waits until frame 120.
                if (beat == 0) Animators[i].SetBool("Walk", !Animators[i].GetBool("Walk"));
                // The two values lie on either side of the 0.5 that Controller's Walk and Run
                // transitions compare with, so each write crosses the threshold.
                if (beat == 60) Animators[i].SetFloat("Speed", Animators[i].GetFloat("Speed") > 0.5f ? 0.2f : 0.8f);
                if (beat == 30 && i % 3 == 0) Animators[i].SetTrigger("Jump");
            }
        }
    }

    /// <summary>
    /// The parameter names must match those Director and the timelines set. Director never touches
    /// Wave; only the animator tracks from Cutscene do.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Bench").WithBool("Walk").WithFloat("Speed").WithTrigger("Jump").WithBool("Wave");
        c.AddState("Idle", ProceduralClips.Humanoid("Idle"));
        c.AddState("Walk", ProceduralClips.Humanoid("Walk"));
        c.AddState("Run", ProceduralClips.Humanoid("Run"));
        c.AddState("Jump", ProceduralClips.Humanoid("Jump"));
        c.AddTransition("Idle", "Walk", 0.25f).If("Walk");
        c.AddTransition("Walk", "Idle", 0.25f).IfNot("Walk");
        c.AddTransition("Walk", "Run", 0.25f).Greater("Speed", 0.5f);
        c.AddTransition("Run", "Walk", 0.25f).Less("Speed", 0.5f);
        c.AddTransition("Run", "Idle", 0.25f).IfNot("Walk");
        c.AddAnyStateTransition("Jump", 0.1f).If("Jump");
        // Jump leaves by exit time, not by a parameter. It goes to Idle, so an animator whose Walk
        // is still set gets back to Walk through Idle.
        c.AddTransition("Jump", "Idle", 0.2f).AtExitTime(0.9f);
        var upper = c.AddLayer("UpperBody", 0, HumanoidRig.UpperBody);
        upper.States.Add(new AnimatorState("Rest"));
        upper.States.Add(new AnimatorState("Wave", ProceduralClips.Humanoid("Wave")));
        // The indexes follow the order of the two Add calls above: 0 is Rest, 1 is Wave.
        upper.States[0].Transitions.Add(new AnimatorTransition("Wave", 0.3f).If("Wave"));
        upper.States[1].Transitions.Add(new AnimatorTransition("Rest", 0.3f).IfNot("Wave"));
        return c;
    }

    private static TimelineAsset Cutscene(int index)
    {
        var asset = new TimelineAsset($"Bench{index}", 4f);
        asset.Add(new ActivationTrack("Prop").Active(0.5f, 1.5f).Active(2f, 3.5f));
        // The key at 4, the asset's length, repeats the pose of the key at 0, so the prop does not
        // jump when the timeline loops.
        asset.Add(new TransformTrack("Prop").Key(0, Vector3.Zero, Vector3.Zero).Key(2, new Vector3(3, 0, 1), new Vector3(0, 120, 0)).Key(4, Vector3.Zero, Vector3.Zero, Ease.Linear));
        asset.Add(new CameraTrack().Shot(0, 2, "CamA").Shot(2, 4, "CamB"));
        // Timeline 2 drives /Crowd/Humanoid2, so the path depends on the object names Run gives
        // and on there being at least as many humanoids as timelines.
        asset.Add(new AnimatorTrack($"/Crowd/Humanoid{index}").SetBool(1, "Wave", true).SetBool(3, "Wave", false));
        // This must stay the last track added, because Run takes Tracks[^1] and casts it to
        // SignalTrack.
        var signals = asset.Add(new SignalTrack());
        signals.At(1.5f);
        signals.At(3.9f);
        return asset;
    }

    public static int Run(string[] args)
    {
        // A missing or non-integer first argument gives 5000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
        using var host = new HeadlessHost(1f / 60f);
        var players = new List<TimelinePlayer>();
        // Assigned inside the Start callback; the code after Measure relies on that callback
        // having run.
        Director director = null!;
        int signalCount = 0;
        host.Start(scene =>
        {
            var crowd = scene.CreateObject("Crowd");
            director = crowd.AddComponent<Director>();
            var controller = Controller();
            for (int i = 0; i < Humanoids; i++)
            {
                // Integer division makes rows of ten: humanoid 37 stands at (7, 0, 3).
                var model = crowd.CreateChild($"Humanoid{i}", new Vector3(i % 10, 0, i / 10));
                HumanoidRig.Build(model);
                var animator = model.AddComponent(new Animator { controller = controller });
                // Layer 1 is the UpperBody layer that Controller adds after the base layer.
                animator.SetLayerWeight(1, 1f);
                director.Animators.Add(animator);
            }
            for (int i = 0; i < Timelines; i++)
            {
                var root = scene.CreateObject($"Cutscene{i}");
                root.CreateChild("Prop");
                root.CreateChild("CamA").SetActive(false);
                root.CreateChild("CamB").SetActive(false);
                var player = root.AddComponent(new TimelinePlayer { playableAsset = Cutscene(i), playOnAwake = true, wrapMode = TimelineWrapMode.Loop });
                // Every marker's listener raises the same captured counter, which later shows
                // whether the timelines really ran.
                foreach (var m in ((SignalTrack)player.playableAsset!.Tracks[^1]).Markers) m.Actions.AddListener(() => signalCount++);
                players.Add(player);
            }
        }, "AnimationBench");

        var (ms, allocated) = SteadyFrames.Measure(host, frames);
        var times = Array.ConvertAll(ms, t => t * 1000);
        int moving = director.Animators.Count(a => a.CurrentState() != "Idle");
        // A stopped player, no signals at all or a crowd entirely in Idle would make the frames
        // cheaper than intended, so the run fails instead of printing misleading figures.
        if (players.Any(p => !p.IsPlaying) || signalCount == 0 || moving == 0)
        {
            Console.Error.WriteLine("animation: the timelines or the animators stopped; the figures would not be comparable.");
            return 1;
        }
        // The percentile and median below are read by position, so the times must be in ascending
        // order: with 5000 frames they are entries 4950 and 2500.
        Array.Sort(times);
        Console.WriteLine($"animation.humanoids={Humanoids}");
        Console.WriteLine($"animation.timelines={Timelines}");
        Console.WriteLine($"animation.frames={frames}");
        Console.WriteLine($"animation.signals={signalCount}");
        Console.WriteLine($"animation.animators_not_idle={moving}");
        Console.WriteLine($"animation.frame_us_p99={times[(int)(frames * 0.99)]:0.0}");
        Console.WriteLine($"animation.frame_us_mean={times.Average():0.0}");
        Console.WriteLine($"animation.frame_us_median={times[frames / 2]:0.0}");
        Console.WriteLine($"animation.alloc_bytes_per_frame={(double)allocated / frames:0.##}");
        return 0;
    }
}
