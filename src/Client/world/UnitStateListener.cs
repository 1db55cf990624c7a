using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Watches the tile under its object and tells scripts when the unit's visibility (transparent tiles hide it),
/// safety zone or terrain kind changes, and every frame it stands within a teleport point's radius.
/// </summary>
public sealed class UnitStateListener : MonoBehaviour, IUpdateHandler
{
    /// <summary>The map read; without one every frame warns and nothing is reported.</summary>
    [DonotWrap]
    public TileMap? tileMap;

    /// <summary>Whether the unit stands on a tile that is not transparent.</summary>
    [DonotWrap]
    public bool visible = true;

    /// <summary>Whether the unit stands in a safety zone.</summary>
    [DonotWrap]
    public bool isSafty;

    /// <summary>The terrain kind under the unit.</summary>
    [DonotWrap]
    public byte terrainType;

    /// <summary>Called with the new visibility.</summary>
    [DonotWrap]
    public Action<bool>? onVisibleChange;

    /// <summary>Called with the new safety state.</summary>
    [DonotWrap]
    public Action<bool>? onSaftyChange;

    /// <summary>Called every frame with the id of the teleport point the unit stands at.</summary>
    [DonotWrap]
    public Action<int>? onCheckTeleport;

    /// <summary>Called with the new terrain kind.</summary>
    [DonotWrap]
    public Action<int>? onTerrainTypeChange;

    /// <summary>Sets the map to read.</summary>
    public void SetTileMap(TileMap? tileMap) => this.tileMap = tileMap;

    /// <summary>Binds the visibility callback and, when one is given, reports the current visibility at once.</summary>
    public void BindVisibleChangeAction(Action<bool>? callback)
    {
        onVisibleChange = callback;
        if (callback is not null)
        {
            visible = !IsTransparentHere();
            callback(visible);
        }
    }

    /// <summary>Binds the safety callback; it is called at once only when the safety state differs from the one held.</summary>
    public void BindSaftyChangeAction(Action<bool>? callback)
    {
        onSaftyChange = callback;
        CheckSafty();
    }

    /// <summary>Binds the terrain callback and, when one is given, reports the current terrain kind at once.</summary>
    public void BindTerrainTypeChangeAction(Action<int>? callback)
    {
        onTerrainTypeChange = callback;
        if (callback is not null)
        {
            terrainType = TerrainHere();
            callback(terrainType);
        }
    }

    /// <summary>Binds the teleport callback.</summary>
    public void BindCheckTeleportAction(Action<int>? callback) => onCheckTeleport = callback;

    /// <summary>Forgets the map, the callbacks and the states, for a pooled unit's next life.</summary>
    public new void Reset()
    {
        isSafty = false;
        terrainType = 0;
        tileMap = null;
        onVisibleChange = null;
        onSaftyChange = null;
        onCheckTeleport = null;
        onTerrainTypeChange = null;
        visible = true;
    }

    /// <summary>Compares the tile under the unit with the states held and reports the changes.</summary>
    [DonotWrap]
    public void Update()
    {
        TileMap? map = tileMap;
        if (map is null)
        {
            Debug.LogWarning("请设置tileMap");
            return;
        }
        Vector3 position = transform.position;
        if (onVisibleChange is { } visibleChange)
        {
            bool now = !map.IsWorldPosTransparent(position);
            if (now != visible)
            {
                visible = now;
                visibleChange(now);
            }
        }
        if (onTerrainTypeChange is { } terrainChange)
        {
            byte now = map.getTerrainType(position);
            if (now != terrainType)
            {
                terrainType = now;
                terrainChange(now);
            }
        }
        if (onCheckTeleport is { } teleport)
        {
            int id = map.CheckTeleport(position);
            if (id > 0)
            {
                teleport(id);
            }
        }
        CheckSafty();
    }

    private void CheckSafty()
    {
        if (onSaftyChange is not { } safetyChange)
        {
            return;
        }
        bool now = tileMap is { } map && map.IsWorldPosSafty(transform.position);
        if (now != isSafty)
        {
            isSafty = now;
            safetyChange(now);
        }
    }

    // Bound before a map is set, the unit reads as standing beyond the map.
    private bool IsTransparentHere() => tileMap is { } map && map.IsWorldPosTransparent(transform.position);

    private byte TerrainHere() => tileMap is { } map ? map.getTerrainType(transform.position) : (byte)0;
}
