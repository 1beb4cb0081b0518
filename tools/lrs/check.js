// Reads every statement back from the record store at ENDPOINT, checks each with the xAPI validator, checks that a
// statement posted again is not stored twice, and prints what it found. Exits 1 when anything is wrong.
const validate = require('xapi-validation').default;

const endpoint = process.env.ENDPOINT.replace(/\/?$/, '/');
const headers = {
  'X-Experience-API-Version': '1.0.3',
  Authorization: 'Basic ' + Buffer.from((process.env.KEY || 'kunci') + ':' + (process.env.SECRET || 'rahsia')).toString('base64'),
};

async function all() {
  const found = [];
  let url = endpoint + 'statements?limit=200';
  while (url) {
    const resp = await fetch(url, { headers });
    if (!resp.ok) throw new Error('GET statements: HTTP ' + resp.status);
    const page = await resp.json();
    found.push(...page.statements);
    url = page.more ? new URL(page.more, endpoint).toString() : null;
  }
  return found;
}

(async () => {
  const everything = await all();
  // with ACTOR, the counts are of that pupil's statements; every statement is validated all the same
  const actor = process.env.ACTOR;
  const statements = actor ? everything.filter(s => s.actor && s.actor.account && s.actor.account.name === actor) : everything;
  let bad = 0;
  for (const s of everything) {
    // the store adds its own fields; the validator is asked about the statement as we made it
    const ours = { ...s };
    for (const k of ['stored', 'authority', 'version']) delete ours[k];
    const warnings = validate(ours);
    if (warnings.length > 0) {
      bad++;
      console.log('invalid statement ' + s.id + ': ' + JSON.stringify(warnings).slice(0, 400));
    }
  }
  const verbs = {};
  for (const s of statements) { const v = s.verb.id.split('/').pop(); verbs[v] = (verbs[v] || 0) + 1; }
  const ids = new Set(statements.map(s => s.id));
  let again = 'none to post';
  if (statements.length > 0) {
    const first = { ...statements[0] };
    for (const k of ['stored', 'authority', 'version']) delete first[k];
    const resp = await fetch(endpoint + 'statements', { method: 'POST', headers: { ...headers, 'Content-Type': 'application/json' }, body: JSON.stringify([first]) });
    const after = await all();
    again = 'HTTP ' + resp.status + ', ' + (after.length === everything.length ? 'not stored twice' : 'STORED TWICE');
    if (after.length !== everything.length) bad++;
  }
  console.log(JSON.stringify({ statements: statements.length, distinctIds: ids.size, verbs, invalid: bad, postedAgain: again }));
  if (ids.size !== statements.length || statements.length === 0) bad++;
  process.exit(bad > 0 ? 1 : 0);
})().catch(e => { console.log('check failed: ' + e.message); process.exit(1); });
