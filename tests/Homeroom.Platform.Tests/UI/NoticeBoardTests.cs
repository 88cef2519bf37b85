using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.UI;

public class NoticeBoardTests
{
    [Fact]
    public void Toasts_show_one_at_a_time_on_the_real_clock_wait_out_a_hold_and_give_way_to_a_standing_notice()
    {
        using var host = new HeadlessHost(0.1f);
        var board = NoticeBoard.Install(host.Engine);
        Assert.Same(board, NoticeBoard.Install(host.Engine));
        host.Start(_ => { });
        bool cutscene = false;
        board.Hold = _ => cutscene;

        board.Show("read-only", 1f);
        board.Show("restored", 1f);
        board.Show("read-only", 1f);
        // A stopped clock (a paused game) does not stop the toast.
        host.Engine.Time.TimeScale = 0;
        host.Advance(0.5f);
        Assert.Equal("read-only", board.Visible);

        // A cutscene hides the toast and keeps its time.
        cutscene = true;
        host.Advance(3f);
        Assert.Null(board.Visible);
        cutscene = false;
        host.Advance(0.3f);
        Assert.Equal("read-only", board.Visible);
        host.Advance(0.3f);
        Assert.Equal("restored", board.Visible);

        // A standing notice shows over the toasts (in a cutscene too) while their time waits.
        board.Standing = "Paused";
        cutscene = true;
        host.Advance(3f);
        Assert.Equal("Paused", board.Visible);
        board.Standing = null;
        cutscene = false;
        host.Advance(0.5f);
        Assert.Equal("restored", board.Visible);
        host.Advance(0.6f);
        Assert.Null(board.Visible);
    }
}
