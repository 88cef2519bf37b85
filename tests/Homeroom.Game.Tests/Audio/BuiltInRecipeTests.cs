using Homeroom.Game.Audio;
using Homeroom.Platform.Audio;

namespace Homeroom.Game.Tests.Audio;

public class BuiltInRecipeTests
{
    [Fact]
    public void Every_built_in_recipe_renders_sound_and_the_tunes_loop()
    {
        string[] tunes = { BuiltInRecipes.MenuTune, BuiltInRecipes.LevelSelectTune, BuiltInRecipes.GameplayTune };
        string[] effects = { "click", "quest", "cash", "door", "hit", "shot", "splash", "shutter", "whistle", "alarm" };
        // The days add their own sounds; the menus' and the first day's must stay.
        Assert.Subset(BuiltInRecipes.All.Keys.ToHashSet(), tunes.Concat(effects).ToHashSet());
        foreach (var (name, recipe) in BuiltInRecipes.All)
        {
            var pcm = Synthesizer.Render(recipe, 22_050);
            float seconds = pcm.Length / 22_050f;
            // Ambiences are quiet beds under the play; the rest stand out.
            bool known = tunes.Contains(name) || effects.Contains(name);
            Assert.True(pcm.Max(s => Math.Abs((int)s)) > (known ? 3000 : 300), $"{name} is audible");
            // Tunes and places' ambiences loop; the effects the tests know play once.
            if (tunes.Contains(name)) Assert.True(recipe.Loop, $"{name} loops");
            if (effects.Contains(name)) Assert.False(recipe.Loop, $"{name} plays once");
            if (recipe.Loop)
            {
                Assert.InRange(seconds, tunes.Contains(name) ? 8f : 0.5f, 40f);
                // Every voice of a tune spans the whole loop, so the loop has no gap.
                foreach (var t in recipe.Tracks) Assert.Equal(recipe.Tracks[0].Beats, t.Beats);
            }
            else if (effects.Contains(name)) Assert.InRange(seconds, 0.05f, 2.5f);
            else Assert.True(seconds is >= 0.03f and <= 8f, $"{name} lasts {seconds:0.00} s");
        }
    }
}
