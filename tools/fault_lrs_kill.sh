#!/usr/bin/env bash
# A kill -9 while the outbox is being sent: a day of a class is queued, the sender is killed at once after the store
# has taken its first batches, then started again. The store must end with every statement once.
# Usage: bash tools/fault_lrs_kill.sh ENDPOINT [OUTDIR]   (the store must be up, empty, at ENDPOINT)
set -uo pipefail
cd "$(dirname "$0")/.."
endpoint=$1
out=${2:-$(mktemp -d)}
mkdir -p "$out"
dir="$out/data"
rm -rf "$dir"; mkdir -p "$dir"
dotnet build -c Release bench/ClassDay -v q -nologo >/dev/null || { echo "build failed"; exit 1; }
day=(dotnet bench/ClassDay/bin/Release/net10.0/ClassDay.dll "$endpoint")
"${day[@]}" fill "$dir" >"$out/fill.txt" || { echo "could not queue the day"; exit 1; }
"${day[@]}" drain "$dir" >"$out/drain-1.txt" 2>&1 &
pid=$!
# killed once the store has the first statements, before the drain can end
for _ in $(seq 200); do
  n=$(ENDPOINT=$endpoint node -e "
    const h={'X-Experience-API-Version':'1.0.3',Authorization:'Basic '+Buffer.from('kunci:rahsia').toString('base64')};
    fetch(process.env.ENDPOINT+'statements?limit=100',{headers:h}).then(r=>r.json()).then(j=>console.log(j.statements.length)).catch(()=>console.log(0))")
  [ "${n:-0}" -gt 0 ] && break
  sleep 0.02
done
kill -KILL "$pid" 2>/dev/null
wait "$pid" 2>/dev/null
left=$(python3 -c "import sqlite3,sys; print(sqlite3.connect(sys.argv[1]).execute('select count(*) from outbox').fetchone()[0])" "$dir/progress.db")
echo "killed during the drain with $left of 1650 statements still in the outbox"
"${day[@]}" drain "$dir" >"$out/drain-2.txt" 2>&1 || { echo "the second drain failed: $(tail -2 "$out/drain-2.txt")"; exit 1; }
tail -3 "$out/drain-2.txt"
ENDPOINT=$endpoint node tools/lrs/check.js >"$out/check.txt" 2>&1
rc=$?
cat "$out/check.txt"
grep -q '"statements":1650,"distinctIds":1650' "$out/check.txt" || { echo "FAIL: wanted 1650 statements, each once"; exit 1; }
[ "$rc" -eq 0 ]
