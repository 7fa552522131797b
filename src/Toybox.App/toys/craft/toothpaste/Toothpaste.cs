/*
 * Moves paste through a row of sectors and out onto the strand. Each frame a sector is held,
 * PremiTubo takes paste from it and passes it to the next sector with room, or to EsciPasta when
 * there is none. Sector values plus pastaUscita keep the total in pastaDentro. Near the end
 * EsciPasta starts the FineTubo coroutine, which refills everything through ResetTubo.
 */
using System.Collections;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Craft.Toothpaste;

/// <summary>
/// A tube cut into sectors: pressing a sector squeezes its paste on into the next ones, paste pushed
/// past the last sector grows the strand (by the alpha cut-off of the paste and of its shadow), and
/// an empty tube is swapped for a fresh one while the camera looks away.
/// </summary>
public class Toothpaste : Component
{
    public MeshRenderer? mesh;
    public float velocitaSgonfio = 10f;
    public float pastaUscita;
    public float[] settori = Array.Empty<float>();
    public Material? materialeDentifricio;
    public Material? materialeOmbra;
    public SceneObject? gruppoDentifricio;
    public Transform? telecamera;
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    public float pastaDentro;
    public bool isRecharging;
    public Texture2D[] textures = Array.Empty<Texture2D>();
    public int index;

    protected override void OnStart()
    {
        telecamera ??= Camera.Main(World)?.Transform;
        SetCutOff(1f);
        if (materialeDentifricio != null && textures.Length > 0) materialeDentifricio.MainTexture = textures[0];
        // Takes the first sector's fill for all of them, so they must start equal: 6 sectors at
        // 100 give 600.
        pastaDentro = settori.Length > 0 ? settori[0] * settori.Length : 0f;
    }

    protected override void OnUpdate()
    {
        if (mesh == null) return;
        // Blend shape i must flatten sector i; a full sector (100) gives weight 0, an empty one
        // weight 100.
        for (int i = 0; i < settori.Length; i++) mesh.SetBlendShapeWeight(i, 100f - settori[i]);
    }

    public void PremiTubo(int settorePremuto)
    {
        if (settorePremuto < 0 || settorePremuto >= settori.Length) return;
        float prima = settori[settorePremuto];
        if (prima <= 0f) return;
        settori[settorePremuto] = MathF.Max(0f, prima - Clock.DeltaTime * velocitaSgonfio);
        // Only what was really there moves on: at speed 45 a frame of 1/60 s takes 0.75, but a
        // sector holding 0.5 gives 0.5.
        float q = prima - settori[settorePremuto];
        if (settorePremuto == settori.Length - 1) EsciPasta(q);
        else GonfiaSettore(settorePremuto + 1, q);
    }

    public void GonfiaSettore(int settoreDaGonfiare, float quantita)
    {
        // The first sector with room takes the whole amount unsplit, so no paste is lost; full
        // sectors are skipped.
        for (int k = settoreDaGonfiare; k < settori.Length; k++)
            if (settori[k] < 100f) { settori[k] += quantita; return; }
        EsciPasta(quantita);
    }

    public void EsciPasta(float quantita)
    {
        pastaUscita += quantita;
        // With 150 of 600 out the cut-off is 0.75, which uncovers roughly the first quarter of the
        // alpha ramp.
        SetCutOff(pastaDentro > 0 ? 1f - pastaUscita / pastaDentro : 1f);
        if (pastaUscita > pastaDentro - 10f && !isRecharging) StartSequence(FineTubo());
    }

    public IEnumerator FineTubo()
    {
        isRecharging = true;
        if (telecamera != null) telecamera.MoveXTo(13.97f, 0.3f);
        yield return Wait.RealSeconds(0.3f);
        ResetTubo();
        if (telecamera != null)
        {
            // The outward tween must end before the jump, or it could overwrite the new position;
            // entering from the other side makes the camera seem to travel on in one direction.
            World.Tweens.Kill(telecamera);
            var p = telecamera.Position;
            p.X = -13.97f;
            telecamera.Position = p;
            telecamera.MoveXTo(0f, 0.3f);
        }
        isRecharging = false;
    }

    public void ResetTubo()
    {
        for (int i = 0; i < settori.Length; i++) settori[i] = 100f;
        pastaUscita = 0f;
        index = index + 1 >= 2 ? 0 : index + 1;
        if (materialeDentifricio != null && index < textures.Length) materialeDentifricio.MainTexture = textures[index];
        SetCutOff(1f);
    }

    public void Suona()
    {
        if (suoni.Length == 0) return;
        ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 1f, 0.1f, 0.3f, 0, true);
    }

    void SetCutOff(float v)
    {
        materialeDentifricio?.SetFloat("_CutOff", v);
        materialeOmbra?.SetFloat("_Cutoff", v);
    }
}
