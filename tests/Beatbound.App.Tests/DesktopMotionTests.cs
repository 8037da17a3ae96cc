namespace Beatbound.App.Tests;

public class DesktopMotionTests
{
    // What gsettings printed for enable-animations, and what that says of reduced motion.
    [Theory]
    [InlineData("false\n", true)]
    [InlineData("true\n", false)]
    [InlineData("  true  ", false)]
    [InlineData("", null)]
    [InlineData("No such key “enable-animations”\n", null)]
    public void TheDesktopsAnimationSwitchSaysWhetherMotionIsReduced(string answer, bool? reduced) =>
        Assert.Equal(reduced, DesktopMotion.Read(answer));
}
