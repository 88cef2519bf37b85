/*
 * Runs the shipped content scenes in a headless host and checks how the character picked on the
 * selection screen shows up later. The first class picks a character with Play, loads GamePlay and
 * compares the teacher's slot colours with the picked model, then covers the case with nothing
 * picked. The second class checks the selection scene itself: the turntable against the moving
 * camera, and the place of the lock. Content must be attached to the engine before a scene is
 * loaded by name.
 */
using Homeroom.Game.Selection;
using Homeroom.Platform;
using Homeroom.Game.Characters;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Tests.Selection;

public class TeacherLookTests
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    [Fact]
    public void The_character_chosen_with_Play_dresses_the_teacher_in_play_and_in_the_cutscenes()
    {
        using var host = new HeadlessHost(1f / 30f);
        host.Engine.Settings.SetInt("car1", 1);
        host.Engine.Settings.SetInt("TimeLineSceneValue", 1);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        host.Load("CharacterSelection");
        host.Frame();
        host.Click("/Canvas/Right");
        // Taken after the click on Right, and kept as the source of the wanted colours after
        // GamePlay has replaced this scene.
        var look = host.Get<CharacterModel>("/Characters/Character 1");
        host.Click("/Canvas/Play");
        // One step to the right from the first character stores index 1, which is what GamePlay
        // reads the look from.
        Assert.Equal(1, host.Engine.Settings.GetInt("CurrentCharacter"));

        host.Engine.Settings.SetInt("CurrentLevel", 0);
        host.Load("GamePlay");
        host.Frames(3);
        var wearers = new List<SceneObject> { host.Find("/Teacher"), host.Find("/Mother") };
        wearers.AddRange(host.Find("/Activities").Descendants().Where(o => o.Name == TeacherLook.CutsceneTeacherName));
        // The teacher, the mother and at least one cutscene teacher. Without this, a name that
        // matches nothing would let the loop pass without checking a cutscene.
        Assert.True(wearers.Count >= 3);
        foreach (var who in wearers)
        {
            // As the player and the cutscenes show them.
            who.SetActive(true);
            host.Frame();
            // A day not on show keeps its cutscene teacher unbuilt: she will be built in the look.
            var body = who.GetComponent<SkinnedMeshRenderer>();
            foreach (var slot in new[] { SkinnedMeshRenderer.Skin, SkinnedMeshRenderer.Hair, SkinnedMeshRenderer.Top, SkinnedMeshRenderer.Bottom })
            {
                var want = look.SlotColor(slot);
                // Once the body is built its material holds the colour; before that there is no
                // renderer, and the colour comes from the CharacterModel that will build it.
                var got = body?.GetMaterial(slot)!.color ?? who.GetComponent<CharacterModel>()!.SlotColor(slot);
                Assert.True(MathF.Abs(want.R - got.R) < 0.01f && MathF.Abs(want.G - got.G) < 0.01f && MathF.Abs(want.B - got.B) < 0.01f, $"{who.Name} slot {slot}: {got} for {want}");
            }
        }
    }

    [Fact]
    public void Without_a_chosen_look_the_teacher_stays_as_drawn()
    {
        using var host = new HeadlessHost(1f / 30f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        host.Load("GamePlay");
        host.Frames(2);
        // No character was stored in this test, so Apply reports false and leaves the materials
        // alone.
        Assert.False(host.Get<TeacherLook>("/Managers").Apply());
        host.Find("/Teacher").SetActive(true);
        host.Frame();
        // The expected colour goes through Palette.Material as well, so both sides have had the
        // same conversion.
        Assert.Equal(Palette.Material(Color.TryParseHex("#2F8A89", out var teal) ? teal : default).color, host.Get<SkinnedMeshRenderer>("/Teacher").GetMaterial(SkinnedMeshRenderer.Top)!.color);
    }
}

public class CharacterScreenTests
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    [Fact]
    public void The_character_on_show_keeps_facing_the_drifting_camera_and_her_lock_is_beside_her()
    {
        using var host = new HeadlessHost(1f / 30f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        host.Load("CharacterSelection");
        var camera = host.Find("/Camera").Transform;
        var characters = host.Find("/Characters").Transform;
        var start = camera.Position;
        host.Advance(20);
        Assert.True(System.Numerics.Vector3.Distance(start, camera.Position) > 3, "the camera drifts");
        var d = camera.Position - characters.Position;
        // Yaw in degrees that points away from the camera: a camera straight along +Z gives 0 +
        // 180 = 180.
        float bearing = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI + 180f;
        // Wraps the difference into -180 to 180, so that angles on both sides of zero compare as
        // near: 359 against 1 gives 358, then 898 % 360 = 178, then -2.
        float off = ((characters.LocalEulerAngles.Y - bearing) % 360f + 540f) % 360f - 180f;
        Assert.InRange(off, -3f, 3f);

        // The lock is drawn beside the character, clear of the middle of the screen where she stands.
        var lockRect = Platform.UI.Canvas.RectOf(host.Find("/Canvas/Lock"));
        Assert.True(lockRect.X > 640 + 80, $"the lock at {lockRect} covers her");
    }
}
