/*
 * Plain holders for what a theme sets: colours, sprites and active flags. Values are written to
 * the public fields, and the changers read them through the get-only properties. Some nested names
 * match UI types, so templates write them with the ThemeData prefix.
 */
using Engine.Core;
using Engine.Sprites;

namespace Zop.UIThemeChanger;

/// <summary>The entries the theme templates hold, one per theme index.</summary>
public static class ThemeData
{
    public class Text
    {
        /// <summary>
        /// An entry whose colour is not set paints the text white when its template uses colour.
        /// </summary>
        public Color color = Color.White;

        public Color Color => color;
    }

    public class Image
    {
        /// <summary>
        /// May stay null; ThemeChangerImage then assigns null to the image.
        /// </summary>
        public Sprite? sprite;
        public Color color = Color.White;

        public Sprite? Sprite => sprite;

        public Color Color => color;
    }

    public class Button
    {
        public Sprite? sprite;

        public Sprite? Sprite => sprite;
    }

    public class Toggle
    {
        public Sprite? bgSprite;
        public Sprite? checkSprite;

        public Sprite? BGSprite => bgSprite;

        public Sprite? CheckSprite => checkSprite;
    }

    public class ActiveObject
    {
        public bool active;
        public SceneObject? sceneObject;

        public bool Active => active;

        public SceneObject? SceneObject => sceneObject;
    }

    public class ActiveComponent
    {
        public bool active;
        public Component? component;

        public bool Active => active;

        public Component? Component => component;
    }
}
