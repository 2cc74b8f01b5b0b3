using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>A perch for pigeons; its trigger collider carries the tag "HomeBird".</summary>
public sealed class HomeBird : Behaviour
{
}
