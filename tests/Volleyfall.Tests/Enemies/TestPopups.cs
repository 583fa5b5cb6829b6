/*
 * Answers the popup query with whatever value a test last assigned.
 */
using Volleyfall.enemies;

namespace Volleyfall.Tests.Enemies;

public sealed class TestPopups : IPopupQuery
{
    public bool AnyPopupOpen { get; set; }
}
