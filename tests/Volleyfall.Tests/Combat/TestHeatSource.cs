/*
 * Provides a component that can be found as an `IHeatSource`.
 */
using Volleyfall.combat;
using Volleyfall.Engine.Core;

namespace Volleyfall.Tests.Combat;

public sealed class TestHeatSource : Component, IHeatSource
{
}
