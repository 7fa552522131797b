using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Popcorn;

/// <summary>
/// The kernels and the buttons: each add drops a handful of ten kernels into the kettle, one a frame;
/// after the fourth handful the cook button shows, after the 31st the add button goes. Kernels are
/// made under this object, so they end with the toy; past <see cref="maxKernels"/> the oldest go.
/// </summary>
public class Popcorn : Component
{
    public SceneObject[] corn = Array.Empty<SceneObject>();
    public int index;
    public float spawnPosX;
    public int corns { get; set; }
    public int timeSp;
    public SceneObject? buttonCook, buttonAdd, buttonRs;
    /// <summary>Most kernels kept in the kettle across rounds. Default value: 240.</summary>
    public int maxKernels = 240;
    /// <summary>Height the kernels fall from, above the machine. Default value: 2.</summary>
    public float spawnHeight = 2f;

    readonly Queue<SceneObject> _kernels = new();
    public int KernelCount => _kernels.Count;

    protected override void OnStart()
    {
        corns = 0;
        timeSp = 0;
        buttonAdd?.SetActive(true);
        buttonCook?.SetActive(false);
        buttonRs?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (timeSp > 0 && corn.Length > 0)
        {
            var at = Transform.TransformPoint(new Vector3(spawnPosX, spawnHeight, 0));
            var k = World.Instantiate(corn[index], at, Quaternion.Identity, Transform);
            _kernels.Enqueue(k);
            while (_kernels.Count > maxKernels) World.Destroy(_kernels.Dequeue());
            timeSp--;
            index = Rand.Range(0, corn.Length);
            spawnPosX = Rand.Range(-1f, 1f);
        }
        if (corns > 30) buttonAdd?.SetActive(false);
    }

    public void AddCorn()
    {
        corns++;
        timeSp = 10;
        if (corns > 3) buttonCook?.SetActive(true);
    }
}
