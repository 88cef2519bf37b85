/*
 * Checks the running count that Placements keeps for an engine. A caller notes Count as its look
 * and later asks PlacedSince whether an object, or a parent carrying it, was placed after that.
 * The test also measures that placing allocates nothing, which is why it belongs to the collection
 * that does not run in parallel.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Tests.Physics;

namespace Homeroom.Platform.Tests.Movement;

[Collection(nameof(PoolTests))]
public class PlacementsTests
{
    [Fact]
    public void Placed_since_tells_an_object_or_its_parent_placed_after_a_look_and_placing_again_allocates_nothing()
    {
        using var host = new HeadlessHost();
        SceneObject rider = null!, horse = null!, bystander = null!;
        host.Start(s =>
        {
            horse = s.CreateObject("Horse");
            rider = horse.CreateChild("Rider", Vector3.Zero);
            bystander = s.CreateObject("Bystander");
        });
        var placements = Placements.Of(host.Engine);
        int look = placements.Count;
        Assert.False(placements.PlacedSince(rider, look));
        // A look of -1 lies before any count, so this catches a never-placed object being taken
        // for one placed at zero.
        Assert.False(placements.PlacedSince(bystander, -1)); // never placed at all

        Placements.Place(horse, new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.True(placements.PlacedSince(rider, look)); // carried by its parent
        Assert.False(placements.PlacedSince(bystander, look));
        int later = placements.Count;
        // The look was taken after the horse was placed, so that placement no longer counts as
        // new.
        Assert.False(placements.PlacedSince(horse, later));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The rider has not been placed before, so an object's first placement is measured too.
        for (int i = 0; i < 100; i++) Placements.Place(rider, new Vector3(i, 0, 0), Quaternion.Identity);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(later + 100, placements.Count);
        Assert.True(placements.PlacedSince(rider, later));
        // Placement carries down from parent to child and not up: a hundred placements of the
        // rider leave the horse unplaced.
        Assert.False(placements.PlacedSince(horse, later));
    }
}
