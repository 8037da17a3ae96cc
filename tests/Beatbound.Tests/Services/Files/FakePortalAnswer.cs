namespace Beatbound.Tests.Services.Files;

public enum FakePortalAnswer
{
    /// <summary>Response 0 with the set addresses.</summary>
    Choose,

    /// <summary>Response 1: the player closed the dialog.</summary>
    Cancel,

    /// <summary>Response 2: the dialog ended some other way.</summary>
    Fail,

    /// <summary>No Response at all, until the request is closed.</summary>
    Never,

    /// <summary>The portal leaves the bus without a Response.</summary>
    Leave,
}
