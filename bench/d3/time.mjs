// Times d3-delaunay on sites written by the Voronoi benchmark: the triangulation plus every
// cell polygon clipped to the box. Prints the median and the least milliseconds of the runs.
// Usage: node time.mjs SITES_FILE LX LY UX UY RUNS [BUDGET_MS]   (the file holds float64 x, y pairs)
// Runs stop early once they have taken BUDGET_MS in all; a first run over the budget is
// reported alone, with "warm": false.
import { readFileSync } from 'node:fs';
import { Delaunay } from 'd3-delaunay';

const [file, lx, ly, ux, uy, runsText] = process.argv.slice(2);
const buf = readFileSync(file);
const pts = new Float64Array(buf.buffer, buf.byteOffset, buf.byteLength / 8);
const box = [Number(lx), Number(ly), Number(ux), Number(uy)];
const runs = Number(runsText ?? 5);
const budget = Number(process.argv[8] ?? Infinity);
const times = [];
let cells = 0;
let first = 0;
const start = performance.now();
for (let k = 0; k < runs + 1; k++) {
  const t0 = performance.now();
  const voronoi = new Delaunay(pts).voronoi(box);
  cells = 0;
  for (const polygon of voronoi.cellPolygons()) cells += polygon.length > 0 ? 1 : 0;
  const ms = performance.now() - t0;
  if (k > 0) times.push(ms); // the first run warms the JIT
  else first = ms;
  if (performance.now() - start > budget) break;
}
times.sort((a, b) => a - b);
const warm = times.length > 0;
console.log(JSON.stringify({ median: warm ? times[Math.floor(times.length / 2)] : first, min: warm ? times[0] : first, warm, runs: times.length, cells }));
