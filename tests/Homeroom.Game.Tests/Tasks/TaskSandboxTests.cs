using Homeroom.Game.Tasks;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

/// <summary>The task sandbox loaded from its file and played through the pointer and the keyboard, as a player plays it.</summary>
public sealed class TaskSandboxTests : IDisposable
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    private static readonly string[] Screens = { "Login", "Student File", "Paper", "Office", "Photo", "Garden", "Dance", "Exercise" };

    private readonly HeadlessHost host = new(0.02f);

    public TaskSandboxTests()
    {
        var root = ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(root), Assemblies));
        host.Load("sandbox/Tasks");
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private string Log => host.Get<TextLabel>("/Canvas/Log Panel/Text").Text;

    private void Open(string screen)
    {
        host.Tap($"/Canvas/Menu/{screen}");
        Assert.Equal(Screens.Select(s => s == screen), Screens.Select(s => host.Find($"/Canvas/Screens/{s}").ActiveSelf));
    }

    private void TypeInto(string field, string text)
    {
        host.Tap(field);
        host.Engine.Input.AddText(text);
        host.Frame();
    }

    [Fact]
    public void The_menu_shows_one_screen_at_a_time()
    {
        foreach (var screen in Screens) Open(screen);
        Open("Login");
    }

    [Fact]
    public void Typing_the_principals_pair_into_the_fields_logs_in_and_a_wrong_pair_shows_the_warning()
    {
        Open("Login");
        const string login = "/Canvas/Screens/Login";
        TypeInto($"{login}/User", "velto");
        TypeInto($"{login}/Password", "60718");
        // The login reads the labels, which follow the fields; the password label keeps the typed characters.
        Assert.Equal("60718", host.Get<TextLabel>($"{login}/Password/Typed").Text);
        host.Tap($"{login}/Login Button");
        Assert.True(host.Find($"{login}/Invalid").ActiveSelf);
        host.Advance(2.1f);
        Assert.False(host.Find($"{login}/Invalid").ActiveSelf);
        Assert.DoesNotContain("Login:", Log);

        host.Tap($"{login}/User");
        for (int i = 0; i < 5; i++)
        {
            host.PressKey("Backspace");
            host.Frame();
        }
        TypeInto($"{login}/User", "Velto");
        Assert.Equal("Velto", host.Get<TextLabel>($"{login}/User/Typed").Text);
        host.Tap($"{login}/Login Button");
        Assert.False(host.Find($"{login}/Invalid").ActiveSelf);
        host.Advance(1);
        Assert.Contains("Login: right pair", Log);
    }

    [Fact]
    public void Holding_the_work_button_until_the_bar_is_full_finishes_the_office_work()
    {
        Open("Office");
        const string office = "/Canvas/Screens/Office";
        Assert.False(host.Find($"{office}/Work").ActiveSelf);
        host.Advance(2.1f);
        Assert.True(host.Find($"{office}/Work").ActiveSelf);

        // Half the work with the pointer, the rest with the E key: held time adds up across presses.
        host.Frame();
        host.MovePointer(Canvas.RectOf(host.Find($"{office}/Work")).Center);
        host.SetPointerDown(true);
        host.Advance(7);
        host.SetPointerDown(false);
        float half = host.Get<Slider>($"{office}/Bar").Value;
        Assert.InRange(half, 0.45f, 0.6f);
        host.HoldKey("E");
        host.Frame();
        Assert.True(host.RunUntil(() => !host.Find($"{office}/Work").ActiveSelf, 1000));
        host.ReleaseKey("E");
        host.Advance(1.2f);
        Assert.Contains("Office: the report cards are done", Log);
        Assert.False(host.Find("/Player").ActiveSelf);

        // Any menu button brings the player character back.
        Open("Login");
        Assert.True(host.Find("/Player").ActiveSelf);
    }
}
