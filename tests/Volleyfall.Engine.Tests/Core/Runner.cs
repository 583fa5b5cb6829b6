using System.Collections;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

/// <summary>A component with no frame steps of its own, used to host routines.</summary>
internal sealed class Runner : Component
{
    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
}
