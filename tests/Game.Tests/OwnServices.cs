using Engine.Core;

namespace Game.Tests;

/// <summary>
/// Opens a services scope of the test's own under the process's (which holds what the assembly installs for every
/// test: the fake platform): the preference store, text table, template library, connector, log listeners, loading
/// overlay, back-key handles and platform wrappers the test sets are its own, so its class runs beside the others. xunit runs each test in its own flow, so the scope ends
/// with the test. Declare it as the class's first field, so the other fields' initialisers already run in it.
/// </summary>
internal sealed class OwnServices
{
    public OwnServices() => Scope = ServiceScope.Root.CreateChild().Enter().Scope;

    public ServiceScope Scope { get; }
}
