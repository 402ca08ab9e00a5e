using System.Numerics;
using Zv.Engine;

namespace Zv.Game.Util
{
    public static partial class CommonUtil
    {
        /// <summary>Shows or hides the scene object, only when its own active flag differs.</summary>
        public static void SetActiveSelf(GameObject? go, bool state)
        {
            if (go.IsNullOrDestroyed() || go!.activeSelf == state) return;
            go.SetActive(state);
        }

        /// <summary>
        /// Decodes PNG or JPEG bytes into a new texture and gives a sprite covering all of it with its pivot at the
        /// lower left corner; null when the bytes are no picture.
        /// </summary>
        public static Sprite? LoadImage(byte[] bytes)
        {
            var tex = Texture2D.LoadImage(bytes);
            if (tex == null) return null;
            // The engine counts the pivot from the top left, so the lower left corner is (0, 1).
            return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0f, 1f));
        }
    }
}
