/*
 * Offers a choice between two frames of reference, World and Self.
 */
namespace Volleyfall.Engine.Core;

public enum Space
{
    World,
    Self,
}
