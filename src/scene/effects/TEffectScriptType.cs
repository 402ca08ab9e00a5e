/*
 * Names the scripted effect kinds that TEffectBase saves in mEffectType.
 */
namespace Zv.Scene.Effects;

public enum TEffectScriptType
{
    TEffectScriptType_ScaleEffect = 0,
    TEffectScriptType_RotObject = 1,
}
