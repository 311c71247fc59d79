/*
 * An empty component that gives ItemSpawner's pool a type to copy and hand out.
 */
using Engine.Core;

namespace Framework;

public sealed class Item : Component
{
}
