/*
 * Drives texture scale and offset as a start value plus elapsed game time × speed, worked out anew
 * in each Update rather than accumulated. Start takes the material and copies the tiling and
 * offset settings into the cur fields. Update first lets TakeChangedSettings compare the public
 * settings with those copies, then writes the four slots, and last measures the time for the next
 * frame. A difference goes through Restart, which sets back the one clock the slots share. Without
 * a renderer the material stays null and Update does nothing.
 */
using System.Numerics;
using Duskwalk.Engine;

/// <summary>
/// Scrolls and stretches up to four texture slots of a material ("_MainTex", "_BumpMap",
/// "_Texture0", "_BumpMap0") at steady speeds from a start that moves whenever the tiling or
/// offset settings are changed.
/// </summary>
public class Art_UVControl : Behaviour
{
    public const string MainTex = "_MainTex", BumpMap = "_BumpMap", Texture0 = "_Texture0", BumpMap0 = "_BumpMap0";

    public float tilingX = 1, tilingY = 1;
    public float offsetX, offsetY;
    public float xTilingSpeed, ytilingSpeed;
    public float xOffsetSpeed = 0.2f, yOffsetSpeed = 0.2f;
    public float xOffsetSpeed_Texture0 = 0.2f, yOffsetSpeed_Texture0 = 0.2f;
    public float tilingX_Texture0 = 1, tilingY_Texture0 = 1;

    public float NormalMap_tilingX = 1, NormalMap_tilingY = 1;
    public float NormalMap_offsetX, NormalMap_offsetY;
    public float NormalMap_xTilingSpeed, NormalMap_ytilingSpeed;
    public float NormalMap_xOffsetSpeed = 0.2f, NormalMap_yOffsetSpeed = 0.2f;
    public float NormalMap_xOffsetSpeed_Texture0 = 0.2f, NormalMap_yOffsetSpeed_Texture0 = 0.2f;
    public float NormalMap_tilingX_Texture0 = 1, NormalMap_tilingY_Texture0 = 1;

    [NonSerialized] Material? material;
    /// <summary>
    /// The settings as last seen, kept to detect a change; the offset copies are also the base that
    /// Update scrolls from.
    /// </summary>
    [NonSerialized] Vector2 curTiling, curOffset, NormalMap_curTiling;
    [NonSerialized] float NormalMap_curOffsetX, NormalMap_curOffsetY;
    [NonSerialized] float startTime, passed;

    protected override void Start()
    {
        // No property name is passed, so only a missing renderer is rejected; the four slots are
        // not checked.
        material = ArtSettings.OwnMaterial(this);
        if (material == null) return;
        curTiling = new Vector2(tilingX, tilingY);
        curOffset = new Vector2(offsetX, offsetY);
        NormalMap_curTiling = new Vector2(NormalMap_tilingX, NormalMap_tilingY);
        NormalMap_curOffsetX = NormalMap_offsetX;
        NormalMap_curOffsetY = NormalMap_offsetY;
        material.MainTextureScale = curTiling;
        material.MainTextureOffset = curOffset;
        startTime = Time.GameTime;
        passed = 0f;
    }

    protected override void Update()
    {
        if (material == null) return;
        // Must run before passed is read, so that a changed setting is drawn from its new start in
        // this same frame.
        TakeChangedSettings();
        float p = passed;
        material.SetTextureScale(MainTex, new Vector2(tilingX + p * xTilingSpeed, tilingY + p * ytilingSpeed));
        material.SetTextureOffset(MainTex, new Vector2(curOffset.X + p * xOffsetSpeed, curOffset.Y + p * yOffsetSpeed));
        material.SetTextureScale(BumpMap, new Vector2(NormalMap_tilingX + p * NormalMap_xTilingSpeed, NormalMap_tilingY + p * NormalMap_ytilingSpeed));
        material.SetTextureOffset(BumpMap, new Vector2(NormalMap_curOffsetX + p * NormalMap_xOffsetSpeed, NormalMap_curOffsetY + p * NormalMap_yOffsetSpeed));
        material.SetTextureScale(Texture0, new Vector2(tilingX + p * ytilingSpeed, tilingY + p * ytilingSpeed));
        // Shares its start offset with the main texture but has its own speeds: after 5 s at 0.2
        // it stands 1 beyond curOffset.
        material.SetTextureOffset(Texture0, new Vector2(curOffset.X + p * xOffsetSpeed_Texture0, curOffset.Y + p * yOffsetSpeed_Texture0));
        material.SetTextureScale(BumpMap0, new Vector2(NormalMap_tilingX_Texture0 + p * NormalMap_xTilingSpeed, NormalMap_tilingY_Texture0 + p * NormalMap_ytilingSpeed));
        material.SetTextureOffset(BumpMap0, new Vector2(NormalMap_curOffsetX + p * NormalMap_xOffsetSpeed_Texture0, NormalMap_curOffsetY + p * NormalMap_yOffsetSpeed_Texture0));
        // Measured after drawing, so the textures run one frame behind the clock: after a restart,
        // this frame and the next both draw with 0.
        passed = Time.GameTime - startTime;
    }

    /// <summary>Settings changed since the last frame become the new start.</summary>
    void TakeChangedSettings()
    {
        var tiling = new Vector2(tilingX, tilingY);
        if (tiling != curTiling)
        {
            curTiling = tiling;
            material!.MainTextureScale = tiling;
            Restart();
        }
        var offset = new Vector2(offsetX, offsetY);
        if (offset != curOffset)
        {
            curOffset = offset;
            material!.MainTextureOffset = offset;
            Restart();
        }
        var normalTiling = new Vector2(NormalMap_tilingX, NormalMap_tilingY);
        if (normalTiling != NormalMap_curTiling)
        {
            NormalMap_curTiling = normalTiling;
            Restart();
        }
        if (NormalMap_offsetX != NormalMap_curOffsetX || NormalMap_offsetY != NormalMap_curOffsetY)
        {
            NormalMap_curOffsetX = NormalMap_offsetX;
            NormalMap_curOffsetY = NormalMap_offsetY;
            Restart();
        }
    }

    /// <summary>
    /// Sets back the main and normal map slots together, whichever setting changed. Speeds are not
    /// watched: raising one from 0.2 to 0.3 at 10 s makes the offset jump from 2 to 3.
    /// </summary>
    void Restart()
    {
        startTime = Time.GameTime;
        passed = 0f;
    }
}
